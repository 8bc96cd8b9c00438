namespace TallyBall.Progress;

/// <summary>
/// The player's medals in one set of levels (the shipped levels, or one level pack), each level
/// keyed by a name of the set's choosing: its number for the shipped levels, its file's name for a
/// pack, so adding a level to a pack keeps every record where it belongs.
/// </summary>
public sealed class MedalSet
{
    private readonly Dictionary<string, MedalRecord> _levels = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, MedalRecord> Levels => _levels;

    /// <summary>The record of <paramref name="level"/>, or null when it was never won.</summary>
    public MedalRecord? Of(string level) => _levels.GetValueOrDefault(level);

    /// <summary>The best medal won on <paramref name="level"/>.</summary>
    public Medal Best(string level) => Of(level)?.best ?? Medal.None;

    /// <summary>Medals held in the set: a gold counts three, a silver two, a bronze one.</summary>
    public int Count => _levels.Values.Sum(r => (int)r.best);

    /// <summary>Records a win of <paramref name="level"/> with <paramref name="medal"/>; true when
    /// that medal is better than the level's best so far. The caller saves.</summary>
    public bool Record(string level, Medal medal, int ballsUsed, bool hinted)
    {
        if (!_levels.TryGetValue(level, out var record))
        {
            _levels[level] = record = new MedalRecord();
        }
        var better = medal > record.best;
        if (better)
        {
            record.best = medal;
        }
        record.fewestBalls = record.fewestBalls is { } fewest ? Math.Min(fewest, ballsUsed) : ballsUsed;
        record.wonWithoutHint |= !hinted;
        return better;
    }

    internal void Put(string level, MedalRecord record) => _levels[level] = record;
}
