using TallyBall.Platform;

namespace TallyBall.Scenes;

/// <summary>The game's scenes, registered by index.</summary>
public static class GameScenes
{
    public const int Home = 0;
    public const int Game = 1;

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(Home, "home", BuildHome);
        engine.Scenes.Register(Game, "game", BuildGame);
    }

    private static void BuildHome(Engine engine) => HomeScene.Build(engine);

    private static void BuildGame(Engine engine) => GameScene.Build(engine);
}
