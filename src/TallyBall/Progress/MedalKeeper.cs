using System.Globalization;
using TallyBall.Levels;
using TallyBall.Platform;

namespace TallyBall.Progress;

/// <summary>
/// The run-long keeper of the player's medals on the shipped levels: it loads the medal file when
/// the run starts, knows each level's par (from the level's stored proof in the catalogue),
/// records each win's medal and saves it. Screens read the medals through it
/// (<c>Engine.Get&lt;MedalKeeper&gt;()</c>), and so may anything that ranks players by medals.
/// </summary>
public sealed class MedalKeeper : Component
{
    /// <summary>The levels whose medals are kept (their proofs give the pars).</summary>
    public LevelCatalog catalog = null!;

    private MedalBook? _book;

    /// <summary>The medal file, loaded on creation.</summary>
    public MedalBook Book => _book ??= MedalBook.Load(Engine.Options.DataDirectory, Engine.Log);

    /// <summary>The shipped levels' medals.</summary>
    public MedalSet Medals => Book.Set(MedalBook.ShippedSet);

    /// <summary>Told after a win's medal was recorded and saved.</summary>
    public event Action<MedalAward>? MedalRecorded;

    /// <summary>Levels in the catalogue.</summary>
    public int LevelCount => catalog.Count;

    /// <summary>Medals held over all shipped levels (a gold counts three).</summary>
    public int Count => Medals.Count;

    /// <summary>Medals there are to win: three a level.</summary>
    public int Possible => catalog.Count * MedalRules.MedalsPerLevel;

    /// <summary>The par of level <paramref name="level"/>, from its stored proof; null without one.</summary>
    public int? ParOf(int level) => catalog.ProofOf(level)?.Par;

    public Medal BestOf(int level) => Medals.Best(Key(level));

    public MedalRecord? RecordOf(int level) => Medals.Of(Key(level));

    /// <summary>Awards and records the medal of a win of <paramref name="level"/> with
    /// <paramref name="ballsUsed"/> balls, and saves the medal file.</summary>
    public MedalAward RecordWin(int level, int ballsUsed, bool hinted)
    {
        var par = ParOf(level);
        var medal = MedalRules.Award(ballsUsed, par, hinted);
        var previous = BestOf(level);
        var newBest = Medals.Record(Key(level), medal, ballsUsed, hinted);
        Book.TrySave(Engine.Log);
        var award = new MedalAward(level, medal, previous, newBest, ballsUsed, par, hinted);
        MedalRecorded?.Invoke(award);
        return award;
    }

    /// <summary>"31 of 105 medals".</summary>
    public string TotalText() =>
        Count.ToString(CultureInfo.InvariantCulture) + " of " + Possible.ToString(CultureInfo.InvariantCulture) + " medals";

    public static string Key(int level) => level.ToString(CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        if (!Engine.TryClaim(this))
        {
            Engine.Destroy(this);
            return;
        }
        _ = Book;
    }
}
