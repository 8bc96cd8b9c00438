using System.Globalization;
using TallyBall.Automation;
using TallyBall.Levels;
using TallyBall.Services.Online;

namespace TallyBall.Server.Scores;

/// <summary>
/// The shipped levels' stored wins (<c>levelNN.solution.txt</c>, input scripts of press, drag and
/// release) as the launches a submission carries: the checks and the load benchmark submit these
/// as honest wins.
/// </summary>
internal static class StoredWins
{
    /// <summary>The launches of level <paramref name="level"/>'s stored win.</summary>
    public static List<ShotInput> Of(int level)
    {
        var path = Path.Combine(LevelCatalog.ShippedDirectory, $"{LevelCatalog.FilePrefix}{level:00}.solution.txt");
        var shots = new List<ShotInput>();
        (float X, float Y)? down = null;
        foreach (var raw in File.ReadLines(path))
        {
            var line = raw.Split('#')[0].Trim();
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 4)
            {
                continue;
            }
            var at = (X: float.Parse(parts[2], CultureInfo.InvariantCulture), Y: float.Parse(parts[3], CultureInfo.InvariantCulture));
            if (parts[1] == "down")
            {
                down = at;
            }
            else if (parts[1] == "up" && down is { } from)
            {
                var drag = new Drag(at.X - from.X, at.Y - from.Y);
                shots.Add(new ShotInput(drag.Degrees, Math.Min(1f, drag.Length / Drag.FullLength)));
                down = null;
            }
        }
        return shots;
    }
}
