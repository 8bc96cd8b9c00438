/*
 * Replays the stored solutions of four shipped levels, then replays each with one shot at a time
 * slightly changed, and prints whether every variant still wins. It asserts nothing, so a case
 * fails only when something throws; the result to read is the test output.
 */
using System.Globalization;
using TallyBall.Automation;
using TallyBall.Levels;
using Xunit.Abstractions;

namespace TallyBall.Tests.Automation;

public class TmpProbe(ITestOutputHelper output)
{
    [Theory]
    [InlineData(23)]
    [InlineData(25)]
    [InlineData(29)]
    [InlineData(31)]
    public void Probe(int level)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tallyball-tests", Guid.NewGuid().ToString("N"));
        var replay = new LevelReplay(LevelCatalog.Shipped, dir);
        var drags = new List<Drag>();
        foreach (var line in File.ReadAllLines(Path.Combine(LevelCatalog.ShippedDirectory, SolveCommand.SolutionName(level))))
        {
            var p = line.Split(' ');
            // Only four-part lines with "up" second count as shots. Parts three and four are the
            // release point, taken relative to (270, 600): "up 70 580" gives the drag (-200, -20).
            if (p.Length == 4 && p[1] == "up")
            {
                drags.Add(new Drag(float.Parse(p[2], CultureInfo.InvariantCulture) - 270f, float.Parse(p[3], CultureInfo.InvariantCulture) - 600f));
            }
        }
        var text = $"level {level}: {string.Join(" ", drags.Select(d => $"({d.Degrees:0.0}deg {d.Length / Drag.FullLength:0.000})"))}\n";
        for (var i = 0; i < drags.Count; i++)
        {
            foreach (var (px, dg) in new[] { (3f, 0f), (-3f, 0f), (0f, 1f), (0f, -1f), (1.5f, 0f), (-1.5f, 0f), (0f, 0.5f), (0f, -0.5f) })
            {
                // A fresh copy per variant, so exactly one shot differs from the stored solution.
                var n = drags.ToList();
                n[i] = drags[i].Nudged(px, dg);
                var r = replay.Play(level, n);
                text += $"  shot {i} {px:+0.0;-0.0} px {dg:+0.0;-0.0} deg: {(r.Won ? "win" : $"lose {r.CountsLeft}")}\n";
            }
        }
        output.WriteLine(text);
        Directory.Delete(dir, true);
    }
}
