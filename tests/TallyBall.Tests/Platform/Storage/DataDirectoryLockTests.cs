/*
 * Checks who gets a data directory from DataDirectoryLock.TryAcquire, which returns an owner, or
 * null with a refusal text. The directory stays taken until the owner is disposed, so tests that
 * expect one keep it alive while they inspect the lock file. That file holds the owner's process
 * id and a newline. The cases are a second claim, a lock left by an ended process, a foreign
 * object under the lock's name and a directory that cannot be written.
 */
using System.Diagnostics;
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
        // Both claims come from the same process, so the lock has to keep out a second owner
        // within one process too.
        var second = DataDirectoryLock.TryAcquire(game.DataDirectory, Product.Identity, out var refusal);

        Assert.Null(second);
        Assert.Contains(game.DataDirectory, refusal, StringComparison.Ordinal);
        Assert.Contains("in use by another running game", refusal, StringComparison.Ordinal);
        // The holder's id is expected in the text on these two systems only. Here it is the test's
        // own id, since the first owner lives in this process.
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            Assert.Contains($"process {Environment.ProcessId}", refusal, StringComparison.Ordinal);
        }
        // Disposed by hand because letting go is a step of the test: the third claim can succeed
        // only after it.
        first.Dispose();
        using var third = DataDirectoryLock.TryAcquire(game.DataDirectory, Product.Identity, out _);
        Assert.NotNull(third);
    }

    [Fact]
    public void A_lock_left_by_a_process_that_is_gone_is_taken_over_and_carries_the_new_owner()
    {
        using var game = new TestGame();
        var path = Path.Combine(game.DataDirectory, Product.Identity.LockFileName);
        // Has the same form as a live owner's file, an id and a newline, so only the state of that
        // process tells the two apart.
        File.WriteAllText(path, $"{DeadProcessId()}\n");

        using var owned = DataDirectoryLock.TryAcquire(game.DataDirectory, Product.Identity, out var refusal);

        // The refusal is passed as the failure message, so a failed run shows why the lock was not
        // given.
        Assert.True(owned is not null, refusal);
        Assert.Equal("", refusal);
        // The owner's exclusive lock refuses the shared one a plain .NET open takes.
        Assert.Equal($"{Environment.ProcessId}\n", BoundedFile.ReadAllText(path, 64));
    }

    [Theory]
    [InlineData("link")]
    [InlineData("hardlink")]
    [InlineData("fifo")]
    public void Something_else_in_the_lock_files_place_is_moved_aside_and_nothing_outside_is_written(string kind)
    {
        if (!SpecialFiles.Available)
        {
            return;
        }
        using var game = new TestGame();
        var path = Path.Combine(game.DataDirectory, Product.Identity.LockFileName);
        var outside = Path.Combine(game.DataDirectory, "outside", "precious.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(outside)!);
        File.WriteAllText(outside, "keep me");
        switch (kind)
        {
            case "link":
                File.CreateSymbolicLink(path, outside);
                break;
            case "hardlink":
                SpecialFiles.HardLink(outside, path);
                break;
            default:
                // Opening a pipe normally waits for the other end, and nobody opens it here. A
                // lock that opened the name without checking would hang the test instead of
                // failing it.
                SpecialFiles.MakeFifo(path);
                break;
        }

        using var owned = DataDirectoryLock.TryAcquire(game.DataDirectory, Product.Identity, out var refusal);

        Assert.True(owned is not null, refusal);
        Assert.Equal("keep me", File.ReadAllText(outside));
        // The owner's exclusive lock refuses the shared one a plain .NET open takes.
        Assert.Equal($"{Environment.ProcessId}\n", BoundedFile.ReadAllText(path, 64));
        // Only the start of the new name is fixed; whatever follows .damaged- is left open.
        Assert.StartsWith(path + ".damaged-", owned.MovedAside, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_read_only_directory_with_or_without_an_old_lock_is_named_read_only_not_in_use(bool oldLock)
    {
        // The old lock is written in the callback because nothing can be added once the directory
        // is read-only.
        using var directory = MountedDirectory.ReadOnly(d =>
        {
            if (oldLock)
            {
                File.WriteAllText(Path.Combine(d, Product.Identity.LockFileName), $"{DeadProcessId()}\n");
            }
        });
        if (!directory.Available)
        {
            return;
        }

        // Both cases must end in the same refusal, so an old lock file that cannot be rewritten
        // must not be mistaken for one that is held.
        var owned = DataDirectoryLock.TryAcquire(directory.Path, Product.Identity, out var refusal);

        Assert.Null(owned);
        Assert.StartsWith($"The data directory {directory.Path} is read-only", refusal, StringComparison.Ordinal);
        Assert.DoesNotContain("in use", refusal, StringComparison.Ordinal);
    }

    /// <summary>The id of a process that has ended (and, with pids handed out in order, is not
    /// given again within the test).</summary>
    private static int DeadProcessId()
    {
        using var process = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        // The id is of use only after the process has ended; before that it would look like a live
        // holder.
        process.WaitForExit();
        return process.Id;
    }
}
