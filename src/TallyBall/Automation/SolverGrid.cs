namespace TallyBall.Automation;

/// <summary>
/// The launch drags the solver tries as each shot: every flight direction of
/// <see cref="Degrees"/> at every strength of <see cref="Strengths"/> (shares of full strength),
/// direction-major. Both lists run in even steps, which neighbour look-ups rely on.
/// </summary>
public sealed class SolverGrid
{
    public SolverGrid(IReadOnlyList<float> degrees, IReadOnlyList<float> strengths)
    {
        if (degrees.Count == 0 || strengths.Count == 0)
        {
            throw new ArgumentException("A solver grid needs at least one direction and one strength.");
        }
        Degrees = degrees;
        Strengths = strengths;
        DegreeStep = degrees.Count > 1 ? degrees[1] - degrees[0] : 6f;
        StrengthStep = strengths.Count > 1 ? strengths[1] - strengths[0] : 0.1f;
        Drags = [.. degrees.SelectMany(d => strengths.Select(s => Drag.FromFlight(d, s)))];
    }

    /// <summary>40 directions from -60 to 174 degrees in steps of 6, strengths 0.2 to 1 in tenths.</summary>
    public static SolverGrid Coarse { get; } = new(
        [.. Enumerable.Range(0, 40).Select(i => -60f + (6f * i))],
        [.. Enumerable.Range(2, 9).Select(i => i / 10f)]);

    public IReadOnlyList<float> Degrees { get; }

    public IReadOnlyList<float> Strengths { get; }

    public float DegreeStep { get; }

    public float StrengthStep { get; }

    /// <summary>Every drag of the grid, direction-major: drag <c>d * Strengths.Count + s</c>.</summary>
    public IReadOnlyList<Drag> Drags { get; }

    public int Count => Drags.Count;

    /// <summary>The grid's own drag nearest a direction and strength (so set look-ups match), or
    /// none when that lies outside the grid.</summary>
    public Drag? Snap(float degrees, float strength)
    {
        var d = (int)MathF.Round((degrees - Degrees[0]) / DegreeStep);
        var s = (int)MathF.Round((strength - Strengths[0]) / StrengthStep);
        return d < 0 || d >= Degrees.Count || s < 0 || s >= Strengths.Count ? null : Drags[(d * Strengths.Count) + s];
    }

    /// <summary>The grid drags one step away in direction or strength from drag <paramref name="cell"/>.</summary>
    public IEnumerable<int> NeighbourCells(int cell)
    {
        var (d, s) = (cell / Strengths.Count, cell % Strengths.Count);
        foreach (var (nd, ns) in new[] { (d - 1, s), (d + 1, s), (d, s - 1), (d, s + 1) })
        {
            if (nd >= 0 && nd < Degrees.Count && ns >= 0 && ns < Strengths.Count)
            {
                yield return (nd * Strengths.Count) + ns;
            }
        }
    }
}
