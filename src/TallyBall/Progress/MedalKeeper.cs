using System.Globalization;
using TallyBall.Levels;
using TallyBall.Platform;

namespace TallyBall.Progress;

/// <summary>
/// The run-long keeper of the player's medals: it loads the medal file and the packs' progress file
/// when the run starts (once a run, so their backups rotate once a run), knows each shipped level's
/// par (from the level's stored proof in the catalogue; a pack's levels bring their own), records
/// each win's medal and saves it. Screens read the medals through it
/// (<c>Engine.Get&lt;MedalKeeper&gt;()</c>), and so may anything that ranks players by medals; the
/// totals it gives are the shipped levels'.
/// </summary>
public sealed class MedalKeeper : Component
{
    /// <summary>The levels whose medals are kept (their proofs give the pars).</summary>
    public LevelCatalog catalog = null!;

    private MedalBook? _book;
    private PackProgress? _packs;

    /// <summary>The medal file, loaded on creation.</summary>
    public MedalBook Book => _book ??= MedalBook.Load(Engine.Options.DataDirectory, Engine.Log);

    /// <summary>The packs' progress and medals, loaded on creation.</summary>
    public PackProgress Packs => _packs ??= PackProgress.Load(Engine.Options.DataDirectory, Engine.Log);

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
    public MedalAward RecordWin(int level, int ballsUsed, bool hinted) =>
        Record(Book, Medals, Key(level), new MedalAward(level, Medal.None, Medal.None, false, ballsUsed, ParOf(level), hinted));

    /// <summary>Awards and records the medal of a win of level <paramref name="level"/> (from 1)
    /// of <paramref name="pack"/>, by the same rules with the par of the level's own proof, and
    /// saves the packs' file.</summary>
    public MedalAward RecordPackWin(LevelPack pack, int level, int ballsUsed, bool hinted) =>
        Record(Packs, Packs.Set(pack.Folder), pack.Levels[level - 1].FileName,
            new MedalAward(level, Medal.None, Medal.None, false, ballsUsed, pack.ParOf(level), hinted, pack.Folder));

    /// <summary>Fills in <paramref name="win"/>'s medal, records it in <paramref name="set"/> under
    /// <paramref name="key"/>, saves <paramref name="file"/> and tells the listeners.</summary>
    private MedalAward Record(MedalSetFile file, MedalSet set, string key, MedalAward win)
    {
        var medal = MedalRules.Award(win.BallsUsed, win.Par, win.Hinted);
        var previous = set.Best(key);
        var newBest = set.Record(key, medal, win.BallsUsed, win.Hinted);
        file.TrySave(Engine.Log);
        var award = win with { Medal = medal, Previous = previous, NewBest = newBest };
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
        _ = Packs;
    }
}
