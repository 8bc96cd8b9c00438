using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Storage;

public class RotatingBackupsTests
{
    [Fact]
    public void The_copies_are_the_newest_the_one_the_run_started_from_and_one_from_an_earlier_day()
    {
        using var game = new TestGame();
        var path = Path.Combine(game.DataDirectory, "record.dat");
        var today = DateTime.UtcNow;
        string[] Copies(RotatingBackups b) => [.. b.Paths.Select(p => File.Exists(p) ? File.ReadAllText(p) : "-")];

        // A win saves several times in a moment: within one run only the newest copy changes.
        var first = new RotatingBackups(path);
        foreach (var text in new[] { "a", "b", "c" })
        {
            first.Keep(System.Text.Encoding.UTF8.GetBytes(text), today);
        }
        Assert.Equal(["c", "-", "-"], Copies(first));

        var second = new RotatingBackups(path);
        second.Keep("d"u8.ToArray(), today);
        second.Keep("e"u8.ToArray(), today);
        Assert.Equal(["e", "c", "-"], Copies(second));

        // The run's start from an earlier day moves on to the earlier day's place, once.
        File.SetLastWriteTimeUtc(second.RunStart, today.AddDays(-1));
        var third = new RotatingBackups(path);
        third.Keep("f"u8.ToArray(), today);
        Assert.Equal(["f", "e", "c"], Copies(third));
        var fourth = new RotatingBackups(path);
        fourth.Keep("g"u8.ToArray(), today);
        Assert.Equal(["g", "f", "c"], Copies(fourth));
    }
}
