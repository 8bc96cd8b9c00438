using System.Globalization;

namespace TallyBall.Bench.Suite;

/// <summary>The plot of frame and step time against the number of clone balls, from the figures
/// of this run: the game's whole frame, and the physics step ours against a bare Jitter2 world
/// (the physics suite's clone figures, when it ran).</summary>
internal static class ClonePlot
{
    /// <summary>Writes the plot to <paramref name="path"/>; false when this run has no clone figures.</summary>
    public static bool Write(string path)
    {
        var plot = new ScottPlot.Plot();
        var any = false;
        any |= Series(plot, "clones.{0}.frame", "game frame, ours (two physics steps and the game)", "#4DA3FF");
        any |= Series(plot, "physics.clones.{0}.flight.ours.step", "physics step, ours (clones in flight)", "#E0263A");
        any |= Series(plot, "physics.clones.{0}.flight.raw.step", "physics step, raw Jitter2 (same bodies)", "#2CA02C");
        if (!any)
        {
            return false;
        }
        plot.Title("Time against the number of clone balls (busiest shipped level)");
        plot.XLabel("clone balls");
        plot.YLabel("microseconds");
        plot.Axes.SetLimitsY(0, Report.All.Where(f => f.Name.StartsWith("clones.", StringComparison.Ordinal) || f.Name.StartsWith("physics.clones.", StringComparison.Ordinal)).Where(f => f.Unit == "us").Select(f => f.Value).DefaultIfEmpty(1).Max() * 1.08);
        plot.ShowLegend(ScottPlot.Alignment.UpperLeft);
        plot.SavePng(path, 900, 500);
        return true;
    }

    private static bool Series(ScottPlot.Plot plot, string pattern, string label, string color)
    {
        var points = new List<(double X, double Y)>();
        foreach (var size in Game.ClonesSuite.Sizes)
        {
            var name = string.Format(CultureInfo.InvariantCulture, pattern, size);
            if (Report.All.LastOrDefault(f => f.Name == name) is { } figure)
            {
                points.Add((size, figure.Value));
            }
        }
        if (points.Count == 0)
        {
            return false;
        }
        var line = plot.Add.Scatter(points.Select(p => p.X).ToArray(), points.Select(p => p.Y).ToArray());
        line.LegendText = label;
        line.Color = ScottPlot.Color.FromHex(color);
        line.LineWidth = 2;
        line.MarkerSize = 6;
        return true;
    }
}
