using System.Globalization;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.UI;

namespace TallyBall.Scenes;

/// <summary>
/// A level pack played in the game scene: its levels open one after another as they are won, the
/// wins go to the packs' own progress file, and a win goes on to the pack's next level as the
/// shipped levels do (the last one starts again); home goes back to the home scene.
/// </summary>
public sealed class PackSession : LevelSession
{
    private readonly LevelPack _pack;
    private readonly PackProgress _progress;
    private readonly EngineLog _log;
    private readonly int _first;

    private PackSession(LevelPack pack, PackProgress progress, EngineLog log, int first, GameObject[] templates)
    {
        _pack = pack;
        _progress = progress;
        _log = log;
        _first = first;
        Templates = templates;
        Infos = [.. pack.Levels.Select(l => new LevelInfo { curLevel = l.Number, balls = l.Balls })];
        RefreshLocks();
    }

    /// <summary>The session for <paramref name="pack"/> starting at <paramref name="level"/>; its
    /// templates are built now, from the same builder as the shipped levels.</summary>
    public static PackSession Create(Engine engine, LevelPack pack, int level, PackProgress progress)
    {
        var look = RunObjects.CreateLook();
        GameObject[] templates = [.. pack.Levels.Select(l => LevelBuilder.BuildTemplate(engine, l, look))];
        return new PackSession(pack, progress, engine.Log, Math.Clamp(level, 1, pack.Levels.Count), templates);
    }

    public LevelPack Pack => _pack;

    public override LevelInfo[] Infos { get; }

    public override GameObject[] Templates { get; }

    public override int FirstLevel => _first;

    public override int ReturnScene => SceneIndex.Home;

    public override LevelDefinition Definition(int level) => _pack.Levels[level - 1];

    public override string Caption(int level) =>
        $"{_pack.Name.ToUpperInvariant()} {level.ToString("00", CultureInfo.InvariantCulture)}";

    public override void LevelWon(LevelManager levels, int level, int ballsLeft)
    {
        var file = _pack.Levels[level - 1].FileName;
        _progress.RecordWin(_pack.Folder, file, Math.Max(0, Infos[level - 1].balls - ballsLeft));
        _progress.TrySave(_log);
        RefreshLocks();
        levels.SelectedLevel(level + 1);
    }

    private void RefreshLocks()
    {
        for (var i = 0; i < Infos.Length; i++)
        {
            Infos[i].isUnlocked = _progress.IsOpen(_pack, i + 1);
        }
    }
}
