using System.Numerics;
using TallyBall.Input;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Scenes;
using TallyBall.UI;

namespace TallyBall.Tests.Support;

/// <summary>
/// The home scene over a catalogue of small fixture levels, in a fresh test game, run past its
/// first frame. With more than level 1 unlocked, or another highest level won, the record is
/// changed and the home scene loaded again, so its carousel is built from that progress.
/// </summary>
internal sealed class HomeFixture : IDisposable
{
    public HomeFixture(int levels = 20, int unlocked = 1, int maxUnlockLvl = 1, int seed = 1, bool services = false, Action<TestGame>? beforeRun = null)
    {
        Play = new PlayFixture(seed, [.. Enumerable.Repeat(PlayFixture.OneTarget, levels)]);
        if (services)
        {
            ServicesKit.Use(Game);
        }
        beforeRun?.Invoke(Game);
        Engine.Scenes.LoadNow(GameScenes.Home);
        Game.Tick();
        if (unlocked > 1 || maxUnlockLvl != 1)
        {
            var record = CommonScript.instance!.levelManager.dataStorage;
            for (var i = 0; i < levels; i++)
            {
                record.levelInfos![i].isUnlocked = i < unlocked;
            }
            record.maxUnlockLvl = maxUnlockLvl;
            Engine.Scenes.LoadNow(GameScenes.Home);
            Game.Tick();
        }
    }

    /// <summary>The save file of a game's data directory.</summary>
    public static string SavePath(TestGame game) => Path.Combine(game.DataDirectory, "filesSavedData.uml");

    public PlayFixture Play { get; }

    public TestGame Game => Play.Game;

    public Engine Engine => Game.Engine;

    public HomeManager Home => HomeManager.instance!;

    public ScrollingManager Carousel => Engine.Objects.FindFirst<ScrollingManager>()!;

    public RigidBody Body => Carousel.GetComponent<RigidBody>()!;

    public TouchDetect Detector => Engine.Objects.FindFirst<TouchDetect>()!;

    public GameObject Ball(int level) => Home.allLvlBalls[level - 1];

    /// <summary>Where the ball of <paramref name="level"/> is on the screen, in pixels from the top-left.</summary>
    public Vector2 ScreenOf(int level)
    {
        var p = Camera.MainOf(Engine)!.WorldToScreenPoint(Ball(level).Transform.Position);
        return new Vector2(p.X, Engine.Screen.Height - p.Y);
    }

    /// <summary>Presses Play and waits until the carousel has arrived and the back button shows.</summary>
    public void OpenCarousel()
    {
        Home.BtnPlayatHome();
        Game.RunFor(0.9f);
    }

    public void Press(Vector2 at)
    {
        Game.Input.Down(at.X, at.Y);
        Game.Tick();
    }

    public void Release(Vector2 at)
    {
        Game.Input.Up(at.X, at.Y);
        Game.Tick();
    }

    public void Dispose() => Play.Dispose();
}
