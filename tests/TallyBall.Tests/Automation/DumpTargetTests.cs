/*
 * Checks StateDump.WhyNotWritable, which returns null for a usable target and otherwise a message
 * naming the problem.
 */
using TallyBall.Automation;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Automation;

public class DumpTargetTests
{
    /// <summary>
    /// An empty name, an existing directory, a path running through prefs.json and a path under
    /// /proc are each refused.
    /// </summary>
    [Theory]
    [InlineData("", "wants a file name")]
    [InlineData("{dir}", "is a directory")]
    [InlineData("{dir}/prefs.json/state.json", "cannot be written")]
    [InlineData("/proc/state.json", "cannot be written")]
    public void A_dump_target_that_cannot_be_written_is_named_before_the_run(string target, string problem)
    {
        using var game = new TestGame();
        // A preference is stored first because the third case uses prefs.json where a directory
        // would have to be.
        game.Engine.Prefs.SetInt("made", 1);
        var path = target.Replace("{dir}", game.DataDirectory, StringComparison.Ordinal);

        Assert.Contains(problem, StateDump.WhyNotWritable(path), StringComparison.Ordinal);
    }

    [Fact]
    public void A_writable_target_passes_a_missing_directory_is_refused_and_the_check_leaves_nothing_behind()
    {
        using var game = new TestGame();
        // Counting entries before and after catches both a leftover probe file and a created "new"
        // directory.
        var before = Directory.GetFileSystemEntries(game.DataDirectory).Length;

        Assert.Null(StateDump.WhyNotWritable(Path.Combine(game.DataDirectory, "state.json")));
        Assert.Contains("does not exist", StateDump.WhyNotWritable(Path.Combine(game.DataDirectory, "new", "state.json")), StringComparison.Ordinal);
        Assert.Equal(before, Directory.GetFileSystemEntries(game.DataDirectory).Length);
    }
}
