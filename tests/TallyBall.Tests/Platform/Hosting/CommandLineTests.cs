/*
 * Checks how arguments become options, what is assumed when they are absent, and how bad ones are
 * reported. Parse returns an options object or throws an ArgumentException whose message names the
 * argument. The last test covers the length of a headless run, which depends on the frame count
 * and the input script.
 */
using TallyBall.Platform;

namespace TallyBall.Tests.Platform.Hosting;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // Options beyond the built-in ones are declared before Parse and read back by name without
        // the dashes. The seed shows that a value may start with a single dash.
        var o = new CommandLine().Value("ads", "FILE", "ad settings").Flag("solve", "run the solver")
            .Parse(["--headless", "--frames", "600", "--script", "in.txt", "--size", "720x1280", "--seed", "-4", "--data-dir", "/tmp/d", "--ads", "a.json", "--solve"]);

        Assert.True(o.Headless);
        Assert.Equal(600, o.Frames);
        Assert.Equal("in.txt", o.ScriptPath);
        Assert.Equal((720, 1280), (o.Width, o.Height));
        Assert.Equal(-4, o.Seed);
        Assert.Equal("/tmp/d", o.DataDirectory);
        Assert.Equal("a.json", o.Get("ads"));
        Assert.True(o.Has("solve"));
        Assert.False(o.ShowHelp);
    }

    [Fact]
    public void Defaults_and_help()
    {
        var o = new CommandLine().Parse(["--help"]);

        Assert.True(o.ShowHelp);
        // Frames stays null when it is not given, which is how FramesToRun can tell that no length
        // was asked for.
        Assert.Equal((540, 960, 0, null), (o.Width, o.Height, o.Seed, o.Frames));
        var usage = new CommandLine().Usage(Product.Identity);
        foreach (var option in new[] { "--headless", "--frames N", "--script FILE", "--size WxH", "--seed N", "--data-dir DIR", "--help" })
        {
            Assert.Contains(option, usage, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Messages are compared by their start. "10x10" has the right form but is still refused for
    /// its size, and "--headless" after --data-dir counts as a missing value, not as a directory
    /// name.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0", "--frames wants a positive whole number, not '0'")]
    [InlineData("--frames", "ten", "--frames wants a positive whole number")]
    [InlineData("--size", "720", "--size wants WIDTHxHEIGHT")]
    [InlineData("--size", "10x10", "--size wants WIDTHxHEIGHT")]
    [InlineData("--seed", "1.5", "--seed wants a whole number")]
    [InlineData("--bogus", null, "Unknown argument '--bogus'")]
    [InlineData("--script", null, "--script needs a value")]
    [InlineData("--data-dir", "--headless", "--data-dir needs a value")]
    public void A_bad_argument_is_named(string option, string? value, string message)
    {
        // A null value stands for an option given last with nothing after it.
        string[] args = value is null ? [option] : [option, value];

        var ex = Assert.Throws<ArgumentException>(() => new CommandLine().Parse(args));

        Assert.StartsWith(message, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A given count is used as it stands. Otherwise the run lasts 600 frames, or longer if the
    /// script needs it: input at frame 1000 gives 1061, while input at frame 10 still gives 600.
    /// </summary>
    [Theory]
    [InlineData(50L, "", 50L)]
    [InlineData(null, "", 600L)]
    [InlineData(null, "10 down 1 1", 600L)]
    [InlineData(null, "1000 key R", 1061L)]
    public void A_headless_run_lasts_its_frames_or_past_the_script(long? frames, string script, long expected) =>
        Assert.Equal(expected, HeadlessHost.FramesToRun(frames, InputScript.Parse(script)));
}
