using TallyBall.Levels;
using TallyBall.Services.Online;

namespace TallyBall.Server.Scores;

/// <summary>The levels this server confirms wins on: each one's file hash and ball budget, read
/// once at start from the level files the server ships with (the game's own).</summary>
public sealed class LevelBook
{
    private readonly string[] _hashes;
    private readonly int[] _budgets;

    private LevelBook(string[] hashes, int[] budgets)
    {
        _hashes = hashes;
        _budgets = budgets;
    }

    public int Count => _hashes.Length;

    public static LevelBook Shipped()
    {
        var catalog = LevelCatalog.Shipped;
        var hashes = new string[catalog.Count];
        var budgets = new int[catalog.Count];
        for (var n = 1; n <= catalog.Count; n++)
        {
            hashes[n - 1] = LevelFingerprint.Of(n) ?? throw new InvalidOperationException($"{LevelCatalog.Name(n)} cannot be read.");
            budgets[n - 1] = catalog[n].Balls;
        }
        return new LevelBook(hashes, budgets);
    }

    public bool Has(int level) => level >= 1 && level <= Count;

    public string HashOf(int level) => _hashes[level - 1];

    public int BudgetOf(int level) => _budgets[level - 1];
}
