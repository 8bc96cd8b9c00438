using System.Globalization;
using TallyBall.Levels;

namespace TallyBall.Bench.Suite;

/// <summary>The shipped levels a suite plays: those "--levels 1,24" names; with "--quick" four
/// spread over the catalogue (the first, a third and two thirds in, the last); else every one.</summary>
internal static class LevelChoice
{
    public static IReadOnlyList<LevelDefinition> Of(IReadOnlyList<string> args)
    {
        var levels = LevelCatalog.Shipped.Levels;
        var list = args.ToList();
        if (list.IndexOf("--levels") is var i and >= 0 && i + 1 < list.Count)
        {
            var named = list[i + 1].Split(',').Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToHashSet();
            return [.. levels.Where(l => named.Contains(l.Number))];
        }
        if (args.Contains("--quick"))
        {
            var last = levels.Count - 1;
            return [.. new[] { 0, last / 3, 2 * last / 3, last }.Distinct().Select(n => levels[n])];
        }
        return levels;
    }
}
