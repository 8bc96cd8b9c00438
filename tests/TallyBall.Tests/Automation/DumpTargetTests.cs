using TallyBall.Automation;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Automation;

public class DumpTargetTests
{
    [Theory]
    [InlineData("", "wants a file name")]
    [InlineData("{dir}", "is a directory")]
    [InlineData("{dir}/prefs.json/state.json", "cannot be written")]
    [InlineData("/proc/state.json", "cannot be written")]
    public void A_dump_target_that_cannot_be_written_is_named_before_the_run(string target, string problem)
    {
        using var game = new TestGame();
        game.Engine.Prefs.SetInt("made", 1);
        var path = target.Replace("{dir}", game.DataDirectory, StringComparison.Ordinal);

        Assert.Contains(problem, StateDump.WhyNotWritable(path), StringComparison.Ordinal);
    }

    [Fact]
    public void A_writable_target_passes_and_the_check_leaves_only_its_directory_behind()
    {
        using var game = new TestGame();
        var before = Directory.GetFileSystemEntries(game.DataDirectory).Length;

        Assert.Null(StateDump.WhyNotWritable(Path.Combine(game.DataDirectory, "state.json")));
        Assert.Null(StateDump.WhyNotWritable(Path.Combine(game.DataDirectory, "new", "state.json")));
        Assert.Equal(before + 1, Directory.GetFileSystemEntries(game.DataDirectory).Length);
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(game.DataDirectory, "new")));
    }
}
