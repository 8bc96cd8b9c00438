/*
 * Feeds mutated JSON to both ways of loading the services settings and collects whatever goes
 * wrong as findings. Each test writes the mutated bytes to a file in its own data directory, loads
 * that file and passes the result to CheckWhole. An exception that leaves the callback marks the
 * input as a failure, so the tests differ mainly in what they catch.
 */
using System.Text;
using TallyBall.Platform;
using TallyBall.Services;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Services;

/// <summary>Mutated native-services settings, read as both files are read: the one named with
/// --services may raise only its FormatException, and settings it gives are whole (no null text,
/// entry or identifier); the shipped one never stops the start (defaults when it cannot be used).</summary>
public class ServicesSettingsFuzzTests
{
    /// <summary>
    /// Mutations start from three shapes: the shipped file, a filled one whose nested entries and
    /// identifiers can be damaged, and an empty object that relies on defaults throughout.
    /// </summary>
    private static readonly byte[][] Seeds =
    [
        File.ReadAllBytes(ServicesSettingsFile.ShippedPath),
        Encoding.UTF8.GetBytes("""
            { "gameServicesEnabled": true, "storeIdentifier": "com.example.game", "storeHost": "store.example.com",
              "leaderboards": [ { "name": "Best", "id": "best", "platformIds": { "linux": "best.linux", "windows": "best.win" } } ],
              "achievements": [ { "id": "a", "description": "A." }, { "id": "b", "name": "B" } ],
              "leaderboardServer": "https://scores.example.com/", "latencySeconds": 0.1 }
            """),
        Encoding.UTF8.GetBytes("{}"),
    ];

    /// <summary>Raises when the settings hold a null where the services need a value.</summary>
    private static void CheckWhole(NativeServicesSettings s)
    {
        // The exception type matters: InvalidDataException is not a FormatException, so the catch
        // in the command-line test cannot swallow it and the null is reported.
        if (s.StoreIdentifier is null || s.StoreHost is null || s.FeedbackAddress is null || s.SignInError is null
            || s.Leaderboards is null || s.Achievements is null)
        {
            throw new InvalidDataException("a null field came through");
        }
        foreach (var entry in s.Leaderboards.Concat(s.Achievements))
        {
            // An identifier must come out even for entries without platformIds, such as "a" and
            // "b" in the second seed.
            if (entry is null || entry.Name is null || entry.Description is null || entry.PlatformIds is null || string.IsNullOrEmpty(entry.IdForCurrentPlatform))
            {
                throw new InvalidDataException("an entry with a null came through");
            }
        }
        // The link itself is not needed; building it shows that the host and identifier can be
        // used without an exception.
        _ = StoreLink.Build(s.StoreHost, s.StoreIdentifier);
    }

    [Fact]
    public void The_services_file_named_on_the_command_line_raises_only_its_format_error()
    {
        using var game = new TestGame();
        var path = Path.Combine(game.DataDirectory, "services.json");

        var findings = Fuzzing.Run("services-file", Seeds, Fuzzing.MutateJson, bytes =>
        {
            File.WriteAllBytes(path, bytes);
            try
            {
                // Refusing the file with a FormatException is a valid outcome. Any other
                // exception, including one from CheckWhole, leaves the callback.
                CheckWhole(NativeServicesSettings.Load(path));
            }
            catch (FormatException)
            {
            }
        }, iterations: 400);

        // The findings are described in the failure message, so a failing run shows what went
        // wrong.
        Assert.True(findings.Count == 0, Fuzzing.Describe(findings));
    }

    [Fact]
    public void The_shipped_services_file_never_stops_the_start()
    {
        using var game = new TestGame();
        var path = Path.Combine(game.DataDirectory, ServicesSettingsFile.FileName);

        var findings = Fuzzing.Run("services-shipped", Seeds, Fuzzing.MutateJson, bytes =>
        {
            File.WriteAllBytes(path, bytes);
            // Nothing is caught here, so even a FormatException would be a finding. Load is passed
            // as a delegate so that its errors arise inside ForRun, which must answer with usable
            // settings.
            CheckWhole(ServicesSettingsFile.ForRun(() => NativeServicesSettings.Load(path), explicitPath: null, game.Engine.Log));
        }, iterations: 300, seed: 2);

        Assert.True(findings.Count == 0, Fuzzing.Describe(findings));
    }
}
