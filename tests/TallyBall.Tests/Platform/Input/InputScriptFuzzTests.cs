using System.Text;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Input;

/// <summary>Mutated input scripts: a script parses, or a <see cref="FormatException"/> names the
/// line; nothing else, and no parsed event carries a coordinate that is not finite.</summary>
public class InputScriptFuzzTests
{
    [Fact]
    public void The_parser_meets_every_mutated_script_with_a_script_or_a_format_error()
    {
        var shipped = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "levels"), "*.solution.txt").Select(File.ReadAllBytes);
        List<byte[]> seeds = [.. shipped, Encoding.UTF8.GetBytes("# c\n0 down 10 20\n1 move 11.5 -3e2\n2 up 12 22\n3 key space\n4 key 7\n")];

        var findings = Fuzzing.Run("script", seeds, Fuzzing.MutateScript, bytes =>
        {
            try
            {
                var script = InputScript.Parse(Encoding.UTF8.GetString(bytes), "fuzz.txt");
                var input = new InputState(new ScreenInfo(540, 960));
                for (var frame = 0L; frame <= Math.Min(script.LastFrame, 64); frame++)
                {
                    script.Feed(input, frame);
                }
            }
            catch (FormatException)
            {
            }
        }, iterations: 400);

        Assert.True(findings.Count == 0, Fuzzing.Describe(findings));
    }
}
