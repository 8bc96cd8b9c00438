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
        // Every write to /dev/full fails with "No space left on device", as a full disk does.
        using var log = new EngineLog(toStandardError: false, "/dev/full");

        log.Error("Save file cannot be written");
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

        using var log = new EngineLog(toStandardError: false, path);
        log.Info("still logged in memory");

        Assert.True(log.Contains("still logged in memory"));
    }
}
