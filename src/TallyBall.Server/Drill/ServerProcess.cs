using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;

namespace TallyBall.Server.Drill;

/// <summary>
/// The server as a process of its own on a loopback port, for the load and fault drills: started
/// from the built program beside this assembly, killed without warning (SIGKILL) and started again
/// on the same port and data.
/// </summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly Dictionary<string, string> _settings;
    private readonly string? _postgres;
    private Process? _process;

    public ServerProcess(string dataDirectory, string? postgres, int workers, IDictionary<string, string>? settings = null)
    {
        Port = FreeLoopbackPort();
        _postgres = postgres;
        _settings = new Dictionary<string, string>(settings ?? new Dictionary<string, string>())
        {
            ["Urls"] = Address.ToString().TrimEnd('/'),
            ["Server:DataDirectory"] = dataDirectory,
            ["Server:ReplayWorkers"] = workers.ToString(CultureInfo.InvariantCulture),
            ["Logging:LogLevel:Default"] = "Warning",
        };
    }

    public int Port { get; }

    public Uri Address => new($"http://127.0.0.1:{Port}/");

    public int Starts { get; private set; }

    /// <summary>Starts the server and waits until it answers.</summary>
    public async Task Start()
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TallyBall.Server.dll"));
        foreach (var (key, value) in _settings)
        {
            info.ArgumentList.Add($"--{key}={value}");
        }
        if (_postgres is not null)
        {
            // In the environment, not on the command line.
            info.Environment["Server__Postgres"] = _postgres;
        }
        _process = Process.Start(info) ?? throw new InvalidOperationException("The server did not start.");
        _process.OutputDataReceived += (_, _) => { };
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        Starts++;
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        for (var i = 0; i < 300; i++)
        {
            if (_process.HasExited)
            {
                throw new InvalidOperationException($"The server exited with code {_process.ExitCode} at start.");
            }
            try
            {
                using var answer = await client.GetAsync(new Uri(Address, "v1/health"));
                if (answer.IsSuccessStatusCode)
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
            }
            catch (TaskCanceledException)
            {
            }
            await Task.Delay(100);
        }
        throw new InvalidOperationException("The server did not answer within 30 seconds of its start.");
    }

    /// <summary>Ends the server at once, as a crash or a power cut would, with its replay workers.</summary>
    public async Task Kill()
    {
        if (_process is { HasExited: false } process)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }
    }

    public void Dispose()
    {
        if (_process is { HasExited: false } process)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        _process?.Dispose();
    }

    private static int FreeLoopbackPort()
    {
        using var listener = new TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
    }
}
