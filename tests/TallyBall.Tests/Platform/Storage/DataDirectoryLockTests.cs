using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Storage;

public class DataDirectoryLockTests
{
    [Fact]
    public void A_second_owner_is_refused_with_the_directory_and_the_holder_until_the_first_lets_go()
    {
        using var game = new TestGame();

        var first = DataDirectoryLock.TryAcquire(game.DataDirectory, Product.Identity, out _);
        Assert.NotNull(first);
        var second = DataDirectoryLock.TryAcquire(game.DataDirectory, Product.Identity, out var refusal);

        Assert.Null(second);
        Assert.Contains(game.DataDirectory, refusal, StringComparison.Ordinal);
        Assert.Contains("in use by another running game", refusal, StringComparison.Ordinal);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            Assert.Contains($"process {Environment.ProcessId}", refusal, StringComparison.Ordinal);
        }
        first.Dispose();
        using var third = DataDirectoryLock.TryAcquire(game.DataDirectory, Product.Identity, out _);
        Assert.NotNull(third);
    }
}
