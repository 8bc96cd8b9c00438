/*
 * Gives InputScript coordinates beyond what it accepts and files it cannot read as text, and
 * checks the exception type and how the message begins. Parse errors are FormatExceptions that
 * start with file and line, while load errors are IOExceptions that name the path. One accepted
 * script sits exactly at the limit of a million in both directions.
 */
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Input;

/// <summary>Scripts that would carry values no pointer can have into the aim and the physics step,
/// and script files that are not plain text files.</summary>
public class InputScriptTests
{
    [Theory]
    [InlineData("3 down NaN 2")]
    [InlineData("3 move 1 nan")]
    [InlineData("3 up Infinity 2")]
    [InlineData("3 down -Infinity 2")]
    [InlineData("3 down 1e39 2")]
    [InlineData("3 move 1 -2e6")]
    [InlineData("3 up ∞ 1")]
    public void Coordinates_that_are_not_finite_screen_positions_are_refused_by_line(string line)
    {
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse("0 down 1 1\n" + line, "s.txt"));

        Assert.StartsWith("s.txt:2: ", ex.Message, StringComparison.Ordinal);
        Assert.Contains("finite", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_largest_allowed_coordinates_still_parse()
    {
        var script = InputScript.Parse("0 down -1000000 1000000\n1 up 0.5 1e3");

        Assert.Equal(1, script.LastFrame);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("bad-utf8")]
    public void A_script_file_that_is_a_pipe_a_device_or_not_text_is_reported_by_name(string kind)
    {
        if (!SpecialFiles.Available)
        {
            // Where special files are not available the case passes without checking anything.
            return;
        }
        using var game = new TestGame();
        var path = Path.Combine(game.DataDirectory, "moves.txt");
        if (kind == "bad-utf8")
        {
            File.WriteAllBytes(path, [0x30, 0x20, 0x6B, 0x65, 0x79, 0x20, 0xC0, 0xAF]);
        }
        else
        {
            SpecialFiles.Place(path, kind);
        }

        var ex = Assert.Throws<IOException>(() => InputScript.Load(path));

        Assert.StartsWith($"Input script {path} cannot be read: it is", ex.Message, StringComparison.Ordinal);
    }
}
