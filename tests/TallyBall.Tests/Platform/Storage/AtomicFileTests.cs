using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Storage;

public class AtomicFileTests
{
    [Fact]
    public void A_write_that_fails_while_another_is_under_way_leaves_the_other_to_finish()
    {
        // Two writers of one path: the inner one fails half-way and cleans up after itself. It must
        // not take the outer one's temporary copy with it.
        using var game = new TestGame();
        var path = Path.Combine(game.DataDirectory, "record.txt");
        File.WriteAllText(path, "old");

        AtomicFile.Write(path, outer =>
        {
            outer.Write("new"u8);
            Assert.Throws<IOException>(() => AtomicFile.Write(path, _ => throw new IOException("No space left on device")));
            Assert.Equal("old", File.ReadAllText(path));
        });

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal(["record.txt"], Directory.GetFiles(game.DataDirectory, "record.txt*").Select(Path.GetFileName));
    }

    [Fact]
    public void Writers_on_several_threads_each_leave_a_whole_file()
    {
        using var game = new TestGame();
        var path = Path.Combine(game.DataDirectory, "record.txt");
        var texts = Enumerable.Range(0, 8).Select(n => new string((char)('a' + n), 4000 + n)).ToArray();

        Parallel.For(0, 64, i => AtomicFile.WriteAllText(path, texts[i % texts.Length]));

        Assert.Contains(File.ReadAllText(path), texts);
        Assert.Single(Directory.GetFiles(game.DataDirectory, "record.txt*"));
    }

    [Fact]
    public void Only_old_temporary_copies_are_tidied_away()
    {
        using var game = new TestGame();
        var path = Path.Combine(game.DataDirectory, "record.txt");
        var old = path + ".123-abc.tmp";
        var fresh = path + ".456-def.tmp";
        var other = Path.Combine(game.DataDirectory, "other.txt.1-x.tmp");
        foreach (var f in new[] { old, fresh, other })
        {
            File.WriteAllText(f, "partial");
        }
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddHours(-1));
        File.SetLastWriteTimeUtc(other, DateTime.UtcNow.AddHours(-1));

        Assert.Equal(1, AtomicFile.RemoveStaleTemporaries(path, TimeSpan.FromMinutes(5)));
        Assert.False(File.Exists(old));
        Assert.True(File.Exists(fresh));
        Assert.True(File.Exists(other));
    }
}
