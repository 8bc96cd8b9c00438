using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Scenes;

namespace TallyBall.Automation;

/// <summary>
/// A headless game put straight into a level, as the solver's replays and the hint's ghosts play
/// it: the game scene built as in the game, with nothing that only draws or sounds (it changes
/// nothing in play, the tests hold it to that, and such a game is never seen).
/// </summary>
internal static class HeadlessLevel
{
    /// <summary>Registers <paramref name="engine"/>'s scenes and loads the game scene in level
    /// <paramref name="level"/>; <paramref name="setup"/> makes its objects between the progress
    /// keeper's load and the level controller's start.</summary>
    public static void Load(Engine engine, LevelCatalog catalog, int level, Action<Engine> setup)
    {
        engine.Scenes.Register(GameScenes.Home, "home", e => HomeScene.Build(e, catalog));
        engine.Scenes.Register(GameScenes.Game, "game", e =>
        {
            RunObjects.Ensure(e, catalog);
            setup(e);
            GameScene.Build(e, catalog);
            foreach (var name in GameScene.PresentationObjects)
            {
                e.Objects.FindObject(name)?.SetActive(false);
            }
        });
        engine.Prefs.SetInt(CommonScript.kPrefLastLevelPlayed, level);
        engine.Scenes.LoadNow(GameScenes.Game);
    }
}
