/*
 * Checks that EngineLog goes on taking lines whatever happens to its file: a full disk, a pipe or
 * link under its name, or too much text. A log is given either an open stream or a path with an
 * optional size cap. Lines are looked for in memory through Contains and on disk by reading the
 * file, so a lost file can be told from a lost line. Where the file is read back, the log has been
 * disposed first.
 */
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Storage;

public class EngineLogTests
{
    [Fact]
    public void A_log_file_on_a_full_disk_is_given_up_without_throwing_into_the_caller()
    {
        if (!File.Exists("/dev/full"))
        {
            return;
        }
        // Every write to /dev/full fails with "No space left on device", as a full disk does. The
        // log opens its own file as a plain file only (a device by that name would be moved aside),
        // so the device is handed over already open.
        using var log = new EngineLog(toStandardError: false, new FileStream("/dev/full", FileMode.Open, FileAccess.Write));

        log.Error("Save file cannot be written");
        // A second call covers the state after the failure: the log must still accept a line and
        // keep it in memory when it has no working file.
        log.Error("and a second line after the file was given up");

        Assert.True(log.Contains("Save file cannot be written"));
        Assert.True(log.Contains("second line"));
    }

    [Fact]
    public void A_log_file_that_is_a_pipe_is_refused_at_once_instead_of_waiting_for_a_reader()
    {
        if (!SpecialFiles.Available)
        {
            return;
        }
        using var game = new TestGame();
        var path = Path.Combine(game.DataDirectory, "pipe.log");
        SpecialFiles.MakeFifo(path);

        // Opening a pipe for writing normally blocks until something opens it for reading. Nothing
        // does here, so a constructor that simply opened the path would never return.
        using var log = new EngineLog(toStandardError: false, path);
        log.Info("still logged in memory");

        Assert.True(log.Contains("still logged in memory"));
    }

    [Theory]
    [InlineData("link")]
    [InlineData("fifo")]
    public void A_log_file_that_is_a_link_or_a_pipe_is_moved_aside_and_nothing_outside_is_written(string kind)
    {
        if (!SpecialFiles.Available)
        {
            return;
        }
        using var game = new TestGame();
        var path = Path.Combine(game.DataDirectory, "game.log");
        var outside = Path.Combine(game.DataDirectory, "outside.txt");
        File.WriteAllText(outside, "keep me");
        if (kind == "link")
        {
            File.CreateSymbolicLink(path, outside);
        }
        else
        {
            SpecialFiles.MakeFifo(path);
        }

        using (var log = new EngineLog(toStandardError: false, path))
        {
            log.Info("a line for the game's own file");
            // The move is reported in the very log whose file was replaced, so it can be read only
            // after the constructor has set up the new file.
            Assert.True(log.Contains("was not a plain file of the game's own; it was moved to"));
        }

        Assert.Equal("keep me", File.ReadAllText(outside));
        Assert.Contains("a line for the game's own file", File.ReadAllText(path), StringComparison.Ordinal);
        Assert.Single(Directory.GetFileSystemEntries(game.DataDirectory, "game.log.damaged-*"));
    }

    [Fact]
    public void The_log_file_is_capped_with_one_older_file_kept_across_runs()
    {
        using var game = new TestGame();
        var path = Path.Combine(game.DataDirectory, "game.log");
        // A run logs 100 lines of more than 100 characters, over 10,000 bytes against a cap of
        // 4096. The file therefore has to roll over at least twice within a run, and not only when
        // a new run starts.
        const long cap = 4096;
        var line = new string('x', 100);

        for (var run = 0; run < 3; run++)
        {
            using var log = new EngineLog(toStandardError: false, path, cap);
            for (var i = 0; i < 100; i++)
            {
                log.Info($"run {run} line {i} {line}");
            }
        }

        // The lower bound of 1 also rules out an empty file after a rollover.
        Assert.InRange(new FileInfo(path).Length, 1, cap);
        Assert.InRange(new FileInfo(path + EngineLog.OlderSuffix).Length, 1, cap);
        // Three runs roll over many times, yet only the current file and one older one may be
        // left; anything older has to be dropped.
        Assert.Equal(["game.log", "game.log.1"], Directory.GetFiles(game.DataDirectory, "game.log*").Select(Path.GetFileName).Order());
        // The last line written must be in the current file, not in the older one.
        Assert.Contains("run 2 line 99", File.ReadAllText(path), StringComparison.Ordinal);
        // Each line ends with all 100 x characters, so the cap may not cut a line in two.
        Assert.All(File.ReadAllLines(path), l => Assert.EndsWith(line, l, StringComparison.Ordinal));
    }
}
