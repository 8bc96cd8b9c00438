using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Scenes;
using TallyBall.UI;

namespace TallyBall.Editor;

/// <summary>
/// The level being edited, played in the game scene by every rule of play; a win (or the game
/// screen's home) goes back to the editor, which finds the draft where it was.
/// </summary>
public sealed class TestPlaySession : LevelSession
{
    public const string CaptionText = "TEST PLAY";

    private readonly LevelDefinition _level;
    private readonly EditorKeeper _keeper;

    public TestPlaySession(Engine engine, LevelDefinition level, EditorKeeper keeper)
    {
        _level = level;
        _keeper = keeper;
        Infos = [new LevelInfo { curLevel = 1, isUnlocked = true, balls = level.Balls }];
        Templates = [LevelBuilder.BuildTemplate(engine, level, RunObjects.CreateLook())];
    }

    public override LevelInfo[] Infos { get; }

    public override GameObject[] Templates { get; }

    public override int FirstLevel => 1;

    public override int ReturnScene => SceneIndex.Editor;

    public override LevelDefinition Definition(int level) => _level;

    public override string Caption(int level) => CaptionText;

    /// <summary>A test play tries one draft: its win is that level's, never the end of a set of levels.</summary>
    public override bool FinishesAll(int level) => false;

    public override void LevelWon(LevelManager levels, int level, int ballsLeft)
    {
        var used = Math.Max(1, _level.Balls - ballsLeft);
        _keeper.TestPlay = "won";
        _keeper.Message = $"Test play won with {used} of {_level.Balls} {(_level.Balls == 1 ? "ball" : "balls")}.";
        UIScreenBlend.Around(() => levels.Engine.Scenes.Load(SceneIndex.Editor));
    }
}
