/*
 * Feeds mutated JSON to AdNetworkSettings.Load through a file in the test game's data directory.
 * Fuzzing.Run mutates the seeds and calls the check for each result, and the test passes only if
 * it returns no findings.
 */
using System.Text;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Ads;

/// <summary>Mutated ad settings: reading raises only the settings' FormatException, and settings it
/// gives are whole (no null identifier or reward type) and take a run's changes.</summary>
public class AdSettingsFuzzTests
{
    [Fact]
    public void The_ad_settings_raise_only_their_format_error_on_every_mutated_file()
    {
        using var game = new TestGame();
        var path = Path.Combine(game.DataDirectory, "ads.json");
        // The shipped settings, a small file that sets fields the mutations can spoil, and an
        // empty object where every field takes its default.
        byte[][] seeds =
        [
            File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "ads.json")),
            Encoding.UTF8.GetBytes("""{ "fill": 0.5, "outcome": "close-early", "latencySeconds": 0, "videoSeconds": 1 }"""),
            Encoding.UTF8.GetBytes("{}"),
        ];

        var findings = Fuzzing.Run("ads", seeds, Fuzzing.MutateJson, bytes =>
        {
            File.WriteAllBytes(path, bytes);
            AdNetworkSettings settings;
            try
            {
                settings = AdNetworkSettings.Load(path);
            }
            catch (FormatException)
            {
                // A FormatException is the accepted answer to a bad file; any other exception
                // leaves the check and becomes a finding.
                return;
            }
            if (settings.AppId is null || settings.BannerUnitId is null || settings.InterstitialUnitId is null || settings.RewardedVideoUnitId is null || settings.RewardType is null)
            {
                throw new InvalidDataException("a null field came through");
            }
            _ = settings.WithOverrides("fill=never,latency=0.5,outcome=complete");
        }, iterations: 400);

        Assert.True(findings.Count == 0, Fuzzing.Describe(findings));
    }
}
