using TallyBall.Platform;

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
}
