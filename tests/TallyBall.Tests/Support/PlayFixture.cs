using System.Numerics;
using TallyBall.Game;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Scenes;
using TallyBall.UI;

namespace TallyBall.Tests.Support;

/// <summary>
/// The game scene built from small fixture levels, in a fresh test game. <see cref="Start"/> runs
/// the scene up to the registration of the level's pieces; contact and trigger hooks are raised
/// directly, so the flow can be checked without the physics engine moving anything.
/// </summary>
internal sealed class PlayFixture : IDisposable
{
    /// <summary>A floor and one target with count 1, three balls.</summary>
    public const string OneTarget = """
        { "balls": 3, "objects": [
          { "kind": "ground", "position": [0, -2.5, 0], "size": [24, 1, 1] },
          { "kind": "target", "position": [3, -1.25, 0], "size": [1.5, 1.5, 1], "count": 1 } ] }
        """;

    /// <summary>Two targets (counts 2 and 1), two coins, a bomb and an out-of-bounds zone, five balls.</summary>
    public const string Busy = """
        { "balls": 5, "objects": [
          { "kind": "ground", "position": [0, -2.5, 0], "size": [24, 1, 1] },
          { "kind": "target", "position": [3, -1.25, 0], "size": [1.5, 1.5, 1], "count": 2 },
          { "kind": "target", "shape": "sphere", "position": [7, 0, 0], "size": [1, 1, 1], "count": 1 },
          { "kind": "coin", "position": [0, 3, 0] },
          { "kind": "coin", "position": [1, 3, 0] },
          { "kind": "bomb", "position": [-3, 3, 0] },
          { "kind": "outOfBounds", "position": [0, -6, 0], "size": [30, 2, 4] } ] }
        """;

    public PlayFixture(int seed = 1, params string[] levels)
        : this(new TestGame(seed), levels)
    {
    }

    /// <summary>The fixture on a screen of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public static PlayFixture OnScreen(int width, int height, params string[] levels) => new(new TestGame(1, width, height), levels);

    /// <summary>The fixture levels, each with a stored proof of <paramref name="pars"/>' shots
    /// (entry i for level i + 1; 0 for none): every shot of a proof presses at the replays' point
    /// and drags down to the left.</summary>
    public static PlayFixture WithProofs(int[] pars, params string[] levels) => new(new TestGame(1), levels, pars);

    private readonly string[] _levels;
    private readonly int[]? _pars;

    private PlayFixture(TestGame game, string[] levels, int[]? pars = null)
    {
        Game = game;
        _levels = levels;
        _pars = pars;
        TestAds.Start(Game.Engine);
        var definitions = (levels.Length == 0 ? [OneTarget, OneTarget, OneTarget] : levels)
            .Select((json, i) => LevelLoader.Parse(LevelCatalog.Name(i + 1), i + 1, json))
            .ToList();
        Catalog = new LevelCatalog(definitions, pars is null ? null : [.. definitions.Select((_, i) => i < pars.Length && pars[i] > 0 ? Proof(pars[i]) : null)]);
        Engine.Scenes.Register(GameScenes.Home, "home", e => HomeScene.Build(e, Catalog));
        Engine.Scenes.Register(GameScenes.Game, "game", e => GameScene.Build(e, Catalog));
    }

    /// <summary>A later run of the game on this one's data directory (a new engine, the same
    /// files), as a start after the process ended.</summary>
    public PlayFixture NextRun() => new(new TestGame(dataDirectory: Game.DataDirectory), _levels, _pars);

    /// <summary>The fixture levels (or <paramref name="levels"/>) on a screen of another size.</summary>
    public static PlayFixture Sized(int width, int height, params string[] levels) => new(new TestGame(1, width, height), levels);

    public TestGame Game { get; }

    public LevelCatalog Catalog { get; }

    public Engine Engine => Game.Engine;

    public GameManager Manager => GameManager.instance!;

    public PlayerController Ball => Manager.playerController;

    public LevelManager Levels => CommonScript.instance!.levelManager;

    public UiManager Ui => (UiManager)Manager.uiManager;

    public RigidBody BallBody => Ball.GetComponent<RigidBody>()!;

    /// <summary>Loads the game scene with <paramref name="lastLevelPlayed"/> stored (none when
    /// null) and runs until the level's pieces are registered.</summary>
    public PlayFixture Start(int? lastLevelPlayed = 1)
    {
        if (lastLevelPlayed is { } n)
        {
            Engine.Prefs.SetInt(CommonScript.kPrefLastLevelPlayed, n);
        }
        Engine.Scenes.LoadNow(GameScenes.Game);
        Game.Tick();
        Game.RunFor(0.55f);
        return this;
    }

    /// <summary>Unlocks every level of the live record.</summary>
    public void UnlockAll()
    {
        foreach (var info in Levels.dataStorage.levelInfos!)
        {
            info.isUnlocked = true;
        }
    }

    /// <summary>Presses, drags by (dx, dy) screen pixels (top-left frame: +y is down) and releases.</summary>
    public void Shoot(float dx, float dy)
    {
        Game.Input.Down(270, 600);
        Game.Tick();
        Game.Input.Move(270 + dx, 600 + dy);
        Game.Tick();
        Game.Input.Up(270 + dx, 600 + dy);
        Game.Tick();
    }

    /// <summary>A shot in flight that has come to rest on the ground: ends the shot at once.</summary>
    public void LandShot()
    {
        Shoot(-50, 50);
        BallBody.Velocity = new Vector3(0.1f, 0, 0);
        Hooks.Stay(Ball, Ground());
    }

    public GameObject Other(string tag = "Player", string name = "other")
    {
        var other = Game.Create(name);
        other.Tag = tag;
        other.AddComponent<SphereCollider>();
        return other;
    }

    public GameObject Ground() => Other("ground", "Ground");

    /// <summary>A ball (tagged "Player") that touches the target and leaves it again.</summary>
    public void Hit(HitBall target, GameObject? ball = null)
    {
        ball ??= Other();
        Hooks.Enter(target, ball);
        Hooks.Exit(target, ball);
    }

    /// <summary>A proof of <paramref name="shots"/> shots, each a drag of (-100, 60) from the replays' press point.</summary>
    public static StoredProof Proof(int shots) =>
        new([.. Enumerable.Repeat(new ProofShot(new Vector2(270, 600), new Vector2(170, 660)), shots)]);

    /// <summary>Positions agree to within what a physics step or two of settling moves them.</summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.02f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public void Dispose() => Game.Dispose();
}
