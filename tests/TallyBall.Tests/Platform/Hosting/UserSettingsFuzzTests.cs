/*
 * Feeds mutated JSON through a full cycle of load, read, change and save, reusing one file path in
 * a TestGame's data directory. Each round overwrites the file left by the one before, and a number
 * read outside its range is turned into an exception so that it counts as a finding.
 */
using System.Text;
using TallyBall.Game;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Hosting;

/// <summary>Mutated settings files: the settings load (values or defaults, the file moved aside
/// when it cannot be used), every number with a range reads within it, and a save goes through;
/// nothing is raised.</summary>
public class UserSettingsFuzzTests
{
    [Fact]
    public void The_settings_load_from_every_mutated_file_with_every_number_in_its_range()
    {
        using var game = new TestGame();
        var path = Path.Combine(game.DataDirectory, UserSettings.FileName);
        // Load is handed only the game's ranges, but the window and audio ranges must hold as
        // well, so both sets are checked.
        var ranges = HostSettings.Ranges.Concat(GameSettings.Ranges).ToList();
        // The seeds are a full valid file, an empty object, and one whose values are already too
        // large, too small or null before any mutation.
        byte[][] seeds =
        [
            Encoding.UTF8.GetBytes("""
                { "window.width": 1280, "window.height": 720, "window.x": 40, "window.y": 30, "window.fullscreen": false,
                  "audio.musicVolume": 0.6, "audio.effectsVolume": 1, "game.pauseOnFocusLoss": true, "game.clickToAim": false,
                  "game.reducedMotion": true, "game.aimSensitivity": 1.3 }
                """),
            Encoding.UTF8.GetBytes("{}"),
            Encoding.UTF8.GetBytes("""{ "window.width": 2147483647, "audio.musicVolume": -1, "game.aimSensitivity": null }"""),
        ];

        var findings = Fuzzing.Run("settings", seeds, Fuzzing.MutateJson, bytes =>
        {
            File.WriteAllBytes(path, bytes);
            var settings = UserSettings.Load(path, game.Engine.Log, GameSettings.Ranges);
            foreach (var range in ranges)
            {
                // The fallback is the range's own minimum, so a missing or unusable value reads as
                // in range and cannot cause a false finding.
                var value = settings.GetNumber(range.Name, range.Min);
                if (value < range.Min || value > range.Max)
                {
                    throw new InvalidDataException($"{range.Name} reads {value}, outside {range.Min} to {range.Max}");
                }
            }
            _ = settings.GetBool(HostSettings.Fullscreen, false);
            // Changes a value so that the save has something to write, even after a load that fell
            // back to defaults.
            settings.Set(HostSettings.WindowWidth, 800);
            settings.Save();
            // Files moved aside would otherwise pile up over the rounds.
            foreach (var aside in Directory.GetFiles(game.DataDirectory, "*.damaged-*"))
            {
                File.Delete(aside);
            }
        }, iterations: 400);

        Assert.True(findings.Count == 0, Fuzzing.Describe(findings));
    }
}
