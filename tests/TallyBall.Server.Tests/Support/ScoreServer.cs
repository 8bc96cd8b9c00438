using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using TallyBall.Server.Replay;

namespace TallyBall.Server.Tests.Support;

/// <summary>The server in this process on a test store, with a replayer of the test's choosing
/// (the real worker processes when none is given) and settings of its own.</summary>
public sealed class ScoreServer(TestStore store, IReplayer? replayer = null, IDictionary<string, string?>? settings = null) : WebApplicationFactory<Program>
{
    public TestStore Store { get; } = store;

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        builder.UseEnvironment("Testing");
        builder.ConfigureAppConfiguration(configuration =>
        {
            configuration.AddInMemoryCollection(Store.Settings);
            configuration.AddInMemoryCollection(new Dictionary<string, string?> { ["Server:ReplayWorkers"] = "2" });
            if (settings is not null)
            {
                configuration.AddInMemoryCollection(settings);
            }
        });
        if (replayer is not null)
        {
            builder.ConfigureServices(services => services.AddSingleton(replayer));
        }
    }
}
