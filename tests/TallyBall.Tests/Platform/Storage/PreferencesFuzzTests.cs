/*
 * Runs Preferences on mutated JSON through Fuzzing.Run and passes when no findings come back. The
 * iterations share one path, so each begins by overwriting the file and ends by deleting the
 * copies moved aside.
 */
using System.Text;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Storage;

/// <summary>Mutated preference files: the store starts (with the values or empty) and takes writes;
/// it never raises.</summary>
public class PreferencesFuzzTests
{
    [Fact]
    public void The_preference_store_starts_from_every_mutated_file()
    {
        using var game = new TestGame();
        var path = Path.Combine(game.DataDirectory, "fuzz-prefs.json");
        byte[][] seeds =
        [
            Encoding.UTF8.GetBytes("{ \"LastLevelPlayed\": 3, \"IsSoundOff\": 1, \"tallyball.level_10\": 0 }"),
            Encoding.UTF8.GetBytes("{}"),
            Encoding.UTF8.GetBytes("{ \"a\": -2147483648, \"b\": 2147483647 }"),
        ];

        var findings = Fuzzing.Run("preferences", seeds, Fuzzing.MutateJson, bytes =>
        {
            File.WriteAllBytes(path, bytes);
            var prefs = new Preferences(path, game.Engine.Log);
            // Reads before it writes, so both directions are tried on whatever the constructor
            // made of the bytes.
            prefs.SetInt("after", prefs.GetInt("LastLevelPlayed") + 1);
            foreach (var aside in Directory.GetFiles(game.DataDirectory, "*.damaged-*"))
            {
                File.Delete(aside);
            }
        }, iterations: 300);

        Assert.True(findings.Count == 0, Fuzzing.Describe(findings));
    }
}
