using System.Globalization;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.UI;

namespace TallyBall.Scenes;

/// <summary>
/// A level pack played in the game scene: its levels open one after another as they are won, each
/// win earns its medal by the shipped levels' rules (the par from the level's own proof) and goes
/// with it to the packs' own progress file, and a win goes on to the pack's next level as the
/// shipped levels do (the last one starts again); home goes back to the home scene.
/// </summary>
public sealed class PackSession : LevelSession
{
    private readonly LevelPack _pack;
    private readonly MedalKeeper _keeper;
    private readonly int _first;

    /// <summary>The level whose win was recorded with its medal at the win, until its teardown.</summary>
    private int _recorded;

    private PackSession(LevelPack pack, MedalKeeper keeper, int first, GameObject[] templates)
    {
        _pack = pack;
        _keeper = keeper;
        _first = first;
        Templates = templates;
        Infos = [.. pack.Levels.Select(l => new LevelInfo { curLevel = l.Number, balls = l.Balls })];
        RefreshLocks();
    }

    /// <summary>The session for <paramref name="pack"/> starting at <paramref name="level"/>; its
    /// templates are built now, from the same builder as the shipped levels.</summary>
    public static PackSession Create(Engine engine, LevelPack pack, int level, MedalKeeper keeper)
    {
        var look = RunObjects.CreateLook();
        GameObject[] templates = [.. pack.Levels.Select(l => LevelBuilder.BuildTemplate(engine, l, look))];
        return new PackSession(pack, keeper, Math.Clamp(level, 1, pack.Levels.Count), templates);
    }

    public LevelPack Pack => _pack;

    public override LevelInfo[] Infos { get; }

    public override GameObject[] Templates { get; }

    public override int FirstLevel => _first;

    public override int ReturnScene => SceneIndex.Home;

    public override LevelDefinition Definition(int level) => _pack.Levels[level - 1];

    public override string Caption(int level) =>
        $"{_pack.Name.ToUpperInvariant()} {level.ToString("00", CultureInfo.InvariantCulture)}";

    public override int? ParOf(int level) => _pack.ParOf(level);

    public override MedalAward? RecordMedal(int level, int ballsUsed, bool hinted)
    {
        _recorded = level;
        return _keeper.RecordPackWin(_pack, level, ballsUsed, hinted);
    }

    public override void LevelWon(LevelManager levels, int level, int ballsLeft)
    {
        // A game scene without the medal recorder still keeps the win, counted from the budget.
        if (_recorded != level)
        {
            _keeper.RecordPackWin(_pack, level, Math.Max(1, Infos[level - 1].balls - ballsLeft), hinted: false);
        }
        _recorded = 0;
        RefreshLocks();
        levels.SelectedLevel(level + 1);
    }

    private void RefreshLocks()
    {
        for (var i = 0; i < Infos.Length; i++)
        {
            Infos[i].isUnlocked = _keeper.Packs.IsOpen(_pack, i + 1);
        }
    }
}
