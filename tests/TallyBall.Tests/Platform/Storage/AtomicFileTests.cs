/*
 * Exercises AtomicFile on real files: replacing a file as a whole, creating one only if its name
 * is free, and clearing leftover temporary copies. Each test works in the data directory of its
 * own TestGame, so no path is shared between tests. After writing, several tests list the
 * directory as well as reading the target, because a temporary copy left behind would not show in
 * the target's content.
 */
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

        // The inner call runs inside the outer callback, so two writes to one path are open at
        // once. The target still reads old after the inner one has failed, and new appears only
        // once the outer callback has returned.
        AtomicFile.Write(path, outer =>
        {
            outer.Write("new"u8);
            // The exception is caught here, inside the callback; if it got out, the outer write
            // would fail as well.
            Assert.Throws<IOException>(() => AtomicFile.Write(path, _ => throw new IOException("No space left on device")));
            Assert.Equal("old", File.ReadAllText(path));
        });

        Assert.Equal("new", File.ReadAllText(path));
        // The pattern ends in a wildcard, so a temporary copy that either writer left beside the
        // target would show up in this list.
        Assert.Equal(["record.txt"], Directory.GetFiles(game.DataDirectory, "record.txt*").Select(Path.GetFileName));
    }

    [Fact]
    public void Writers_on_several_threads_each_leave_a_whole_file()
    {
        using var game = new TestGame();
        var path = Path.Combine(game.DataDirectory, "record.txt");
        // The texts differ in both letter and length, from 4000 to 4007 characters, so a mixture
        // of two writers or a tail left from a longer text equals none of them.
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
        // Only this copy meets both conditions: it carries the target's name and is an hour old
        // against a limit of five minutes. The fresh one has the name without the age, and the
        // other one has the age but belongs to other.txt.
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

    [Theory]
    [InlineData("link")]
    [InlineData("hardlink")]
    public void A_write_replaces_a_link_in_the_files_place_and_leaves_what_it_named_alone(string kind)
    {
        // Where special files cannot be made the test returns early, which the runner reports as
        // passed and not as skipped.
        if (!SpecialFiles.Available)
        {
            return;
        }
        using var game = new TestGame();
        var path = Path.Combine(game.DataDirectory, "record.txt");
        var outside = Path.Combine(game.DataDirectory, "outside.txt");
        File.WriteAllText(outside, "keep me");
        if (kind == "link")
        {
            File.CreateSymbolicLink(path, outside);
        }
        else
        {
            SpecialFiles.HardLink(outside, path);
        }

        AtomicFile.WriteAllText(path, "new");

        // A write that went through the link would have put new into this file.
        Assert.Equal("keep me", File.ReadAllText(outside));
        Assert.Equal("new", File.ReadAllText(path));
        // LinkTarget is null for a hard link too, so in that case the proof is that the two names
        // now hold different text.
        Assert.Null(new FileInfo(path).LinkTarget);
    }

    [Fact]
    public void A_new_file_never_replaces_one_of_the_same_name_and_a_directory_is_refused()
    {
        using var game = new TestGame();
        var folder = Path.Combine(game.DataDirectory, "shots");
        var path = Path.Combine(folder, "shot1.png");

        // The test does not create the shots folder itself; WriteNew must succeed all the same.
        // The second call reports the taken name by returning false, not by throwing.
        Assert.True(AtomicFile.WriteNew(path, s => s.Write("first"u8)));
        Assert.False(AtomicFile.WriteNew(path, s => s.Write("second"u8)));

        Assert.Equal("first", File.ReadAllText(path));
        Assert.Equal(["shot1.png"], Directory.GetFiles(folder).Select(Path.GetFileName));
        var directory = Path.Combine(folder, "folder");
        Directory.CreateDirectory(directory);
        Assert.Equal($"{directory}: it is a directory, not a plain file", Assert.Throws<FileRefusedException>(() => AtomicFile.WriteAllText(directory, "x")).Message);
    }
}
