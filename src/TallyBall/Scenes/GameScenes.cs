/*
 * Registers a builder for the home and game scenes under their indexes, and leaves the editor
 * scene to register itself through EditorScene.
 */
using TallyBall.Platform;
using TallyBall.UI;

namespace TallyBall.Scenes;

/// <summary>The game's scenes, registered by index.</summary>
public static class GameScenes
{
    public const int Home = SceneIndex.Home;
    public const int Game = SceneIndex.Game;
    public const int Editor = SceneIndex.Editor;

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(Home, "home", BuildHome);
        engine.Scenes.Register(Game, "game", BuildGame);
        EditorScene.Register(engine);
    }

    /// <summary>
    /// Takes the overload without a catalog, so the home screen gets LevelCatalog.Shipped;
    /// BuildGame does the same.
    /// </summary>
    private static void BuildHome(Engine engine) => HomeScene.Build(engine);

    private static void BuildGame(Engine engine) => GameScene.Build(engine);
}
