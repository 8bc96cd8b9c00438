using System.Numerics;
using TallyBall.Ads;
using TallyBall.Game;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Scenes;

namespace TallyBall.Bench.Game;

/// <summary>What the game suite measures.</summary>
public enum GameLoad
{
    /// <summary>The shipped level with the most pieces, the ball in flight.</summary>
    BusiestLevelInFlight,

    /// <summary>The same level with 200 clone balls flying off from above the field.</summary>
    Clones200,

    /// <summary>The busiest level in flight with every effect of the picture running: each
    /// flight starts with a hit on every target (pops, halos, rings, sparks, notes), the last
    /// hit's moment (burst, chord, push-in), a bomb's burst with its shake, coins flying to the
    /// pill, and the win's card and confetti.</summary>
    EffectsInFlight,
}

/// <summary>A game scene in a shipped level (the busiest unless one is named), headless or in a
/// window, ready to launch shots and clone bursts between measurements.</summary>
internal sealed class GameBench : IDisposable
{
    public const int CloneCount = 200;

    private readonly string _dataDirectory;

    /// <param name="level">The shipped level to play; the busiest when none is named.</param>
    /// <param name="shippedAds">Starts the ad network from the shipped settings, as a headless run
    /// of the game does; without them every load fails and the ad controller asks again every few seconds.</param>
    /// <param name="window">Plays in a window of this size (silent, frames advancing by the
    /// headless step so that every run plays alike), drawn each frame; null plays headless.</param>
    public GameBench(int? level = null, bool shippedAds = false, (int Width, int Height)? window = null)
    {
        _dataDirectory = Path.Combine(Path.GetTempPath(), "tallyball-bench", Guid.NewGuid().ToString("N"));
        var options = new EngineOptions { DataDirectory = _dataDirectory, LogToFile = false, LogToStandardError = false };
        Engine = new Engine(window is var (width, height) ? options with { ScreenWidth = width, ScreenHeight = height } : options);
        if (window is not null)
        {
            Window = new WindowHost(Engine, input: null, withAudio: false) { FixedStep = HeadlessHost.DefaultStep };
        }
        if (shippedAds)
        {
            AdSettingsFile.Start(Engine, overrides: null, interactive: false);
        }
        GameScenes.Register(Engine);
        var catalog = LevelCatalog.Shipped;
        Level = level is { } n ? catalog.Levels.First(l => l.Number == n) : catalog.Levels.OrderByDescending(l => l.Objects.Count).First();
        Engine.Prefs.SetInt(CommonScript.kPrefLastLevelPlayed, Level.Number);
        Engine.Scenes.LoadNow(GameScenes.Game);
        Step(1);
        CommonScript.instance!.levelManager.dataStorage.levelInfos![Level.Number - 1].isUnlocked = true;
        CommonScript.instance.levelManager.SelectedLevel(Level.Number);
        Step(60);
    }

    public Engine Engine { get; }

    /// <summary>The window the game is drawn in, or null when it runs headless.</summary>
    public WindowHost? Window { get; }

    public LevelDefinition Level { get; private set; }

    private GameManager Game => GameManager.instance!;

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>One frame: in the window (drawn and shown) or headless.</summary>
    public void Step()
    {
        if (Window is { } window)
        {
            window.Tick();
        }
        else
        {
            Engine.Frame(HeadlessHost.DefaultStep);
        }
    }

    /// <summary>Starts the game scene again in shipped level <paramref name="number"/> (unlocked
    /// for it) and runs its first second, so the level is placed and its pieces registered.</summary>
    public void Place(int number)
    {
        Level = LevelCatalog.Shipped.Levels.First(l => l.Number == number);
        CommonScript.instance!.levelManager.dataStorage.levelInfos![number - 1].isUnlocked = true;
        Engine.Prefs.SetInt(CommonScript.kPrefLastLevelPlayed, number);
        Engine.Scenes.LoadNow(GameScenes.Game);
        Step(60);
    }

    /// <summary>Puts the ball back and launches it steeply upward at full strength, so it flies for
    /// well over a second before it meets anything.</summary>
    public void Launch()
    {
        var ball = Game.playerController;
        ball.ResetBallPosition();
        Game.balls = 99;
        var start = new Vector3(300, 300, 0);
        ball.GetComponent<RigidBody>()!.AddImpulse(ball.ImpulseFor(start, start - new Vector3(30, 250, 0)));
    }

    /// <summary>Raises every moment the picture answers, as play would, without changing play:
    /// a hit on each target, the last hit (its counts are put back straight after), a bomb's
    /// burst, three coins and the win's celebration.</summary>
    public void FireEffects()
    {
        var game = Game;
        var targets = game.allHitBalls;
        foreach (var target in targets)
        {
            game.RaiseTargetCounted(target, target.Transform.Position - new Vector3(1f, 0f, 0f));
        }
        if (targets.Count > 0)
        {
            var counts = targets.Select(t => t.count).ToArray();
            targets.ForEach(t => t.count = 0);
            game.RaiseTargetCounted(targets[^1], targets[^1].Transform.Position + new Vector3(0f, 1f, 0f));
            for (var i = 0; i < counts.Length; i++)
            {
                targets[i].count = counts[i];
            }
        }
        game.RaiseBombBurst(new Vector3(0f, 6f, 0f), 4);
        for (var i = 0; i < 3; i++)
        {
            game.RaiseCoinCollected(new Vector3(-3f + (3f * i), 4f, 0f));
        }
        game.RaiseLevelWon();
    }

    /// <summary>Removes earlier clones and makes <see cref="CloneCount"/> new ones in a grid high
    /// above the field; each flies off on its first frame.</summary>
    public void Burst() => Burst(CloneCount);

    /// <summary>Clones still in play.</summary>
    public int LiveClones => Game.clonePlayers.Count(c => c.IsAlive && !c.IsDestroyRequested);

    /// <summary>Removes earlier clones and makes <paramref name="count"/> new ones in rows high
    /// above the field; each flies off on its first frame.</summary>
    public void Burst(int count)
    {
        foreach (var clone in Game.clonePlayers)
        {
            Engine.DestroyImmediate(clone);
        }
        Game.clonePlayers.Clear();
        for (var i = 0; i < count; i++)
        {
            var position = new Vector3(-11f + (i % 20 * 1.15f), 14f + (i / 20 * 1.0f), 0f);
            Game.clonePlayers.Add(Engine.Instantiate(Game.clonePlayerTemplate, position, Quaternion.Identity));
        }
        Step(1);
    }

    public void Dispose()
    {
        Window?.Dispose();
        Engine.Dispose();
        try
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
