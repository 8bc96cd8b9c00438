using TallyBall.Tests.Support;

namespace TallyBall.Tests.Automation;

/// <summary>The built game started with hostile flags and files: each ends with one clear line and
/// a non-zero exit, never a stack trace.</summary>
public class StartEdgeTests
{
    [Theory]
    [InlineData("--data-dir ''", 1, "--data-dir: The data directory given is empty")]
    [InlineData("--dump-state /proc/state.json", 2, "--dump-state: /proc/state.json cannot be written")]
    [InlineData("--dump-state {dir}", 2, "is a directory, not a file")]
    [InlineData("--script {dir}/nan.txt", 1, "nan.txt:2: 'down' takes two numbers X Y, each finite")]
    [InlineData("--script {dir}/fifo.txt", 1, "fifo.txt cannot be read: it is a pipe, not a plain file")]
    [InlineData("--services {dir}/fifo.txt", 1, "fifo.txt: the settings file cannot be used: it is a pipe, not a plain file")]
    [InlineData("--dump-state {dir}/missing/state.json", 2, "--dump-state: {dir}/missing/state.json cannot be written: the directory {dir}/missing does not exist.")]
    [InlineData("--data-dir {dir}/{long}", 1, "The data directory's path is")]
    public async Task A_hostile_start_ends_with_one_line_and_a_non_zero_exit(string arguments, int exitCode, string line)
    {
        if (!SpecialFiles.Available)
        {
            return;
        }
        using var game = new TestGame();
        var dir = game.DataDirectory;
        File.WriteAllText(Path.Combine(dir, "nan.txt"), "0 down 10 10\n1 down NaN 10\n");
        SpecialFiles.MakeFifo(Path.Combine(dir, "fifo.txt"));
        // A path just short of the system's limit, whose save and backups could never be written.
        var longPath = string.Join('/', Enumerable.Repeat(new string('d', 200), (4090 - dir.Length) / 201));
        string Fill(string text) => text.Replace("{dir}", dir, StringComparison.Ordinal).Replace("{long}", longPath, StringComparison.Ordinal);
        var args = arguments.Split(' ').Select(a => a == "''" ? "" : Fill(a)).ToList();
        line = Fill(line);
        if (!args.Contains("--data-dir"))
        {
            args.AddRange(["--data-dir", Path.Combine(dir, "run")]);
        }

        var (code, errors) = await GameProcess.Run(["--headless", "--frames", "5", .. args]);

        Assert.Equal(exitCode, code);
        Assert.Contains(line, errors, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", errors, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(dir, "missing")));
    }

    [Fact]
    public async Task A_second_game_on_a_data_directory_in_use_says_so_and_exits_1()
    {
        using var game = new TestGame();
        var dir = Path.Combine(game.DataDirectory, "shared");
        Directory.CreateDirectory(dir);
        using var first = GameProcess.Start(["--headless", "--frames", "100000000", "--data-dir", dir]);
        try
        {
            // The first game holds the directory once it has written its process id. The wait is
            // generous: the tests run side by side, so a start can take a while on a busy machine.
            var lockFile = Path.Combine(dir, "tallyball.lock");
            for (var i = 0; i < 600 && !first.HasExited && !(File.Exists(lockFile) && new FileInfo(lockFile).Length > 0); i++)
            {
                await Task.Delay(50);
            }

            var (code, errors) = await GameProcess.Run(["--headless", "--frames", "5", "--data-dir", dir]);

            Assert.Equal(1, code);
            Assert.Contains($"The data directory {dir} is in use by another running game (process {first.Id})", errors, StringComparison.Ordinal);
        }
        finally
        {
            first.Kill();
            await first.WaitForExitAsync();
        }
    }
}
