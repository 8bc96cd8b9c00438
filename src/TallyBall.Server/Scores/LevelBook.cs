using TallyBall.Levels;
using TallyBall.Progress;
using TallyBall.Services.Online;

namespace TallyBall.Server.Scores;

/// <summary>The levels this server confirms wins on: each one's file hash, ball budget and par (the
/// balls of the level's stored proof, as the game reads it for its medals), read once at start
/// from the level files the server ships with (the game's own).</summary>
public sealed class LevelBook
{
    private readonly string[] _hashes;
    private readonly int[] _budgets;
    private readonly int?[] _pars;

    private LevelBook(string[] hashes, int[] budgets, int?[] pars)
    {
        _hashes = hashes;
        _budgets = budgets;
        _pars = pars;
    }

    public int Count => _hashes.Length;

    public static LevelBook Shipped()
    {
        var catalog = LevelCatalog.Shipped;
        var hashes = new string[catalog.Count];
        var budgets = new int[catalog.Count];
        var pars = new int?[catalog.Count];
        for (var n = 1; n <= catalog.Count; n++)
        {
            hashes[n - 1] = LevelFingerprint.Of(n) ?? throw new InvalidOperationException($"{LevelCatalog.Name(n)} cannot be read.");
            budgets[n - 1] = catalog[n].Balls;
            pars[n - 1] = catalog.ProofOf(n)?.Par;
        }
        return new LevelBook(hashes, budgets, pars);
    }

    public bool Has(int level) => level >= 1 && level <= Count;

    public string HashOf(int level) => _hashes[level - 1];

    public int BudgetOf(int level) => _budgets[level - 1];

    /// <summary>The par of <paramref name="level"/>; null for a level without a proof, whose wins are bronze.</summary>
    public int? ParOf(int level) => _pars[level - 1];

    /// <summary>The medals a win of <paramref name="level"/> with <paramref name="balls"/> earns,
    /// by the game's own rule and counted as the game counts them (a gold three, a silver two, a
    /// bronze one).</summary>
    public int MedalsOf(int level, int balls, bool hintUsed) => (int)MedalRules.Award(balls, ParOf(level), hintUsed);
}
