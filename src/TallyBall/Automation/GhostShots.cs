using System.Numerics;
using TallyBall.Game;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Scenes;
using TallyBall.UI;

namespace TallyBall.Automation;

/// <summary>
/// Plays a hint's shots in a headless game of its own: the level is placed as the player's game
/// placed it, set to the state the request copies (counters, what is still there, the clone balls
/// in motion, the ball's own motion and spin, where the random draws stand, so a bomb bursts into
/// what it would), on the player's screen at the player's aim sensitivity, and each drag is
/// pressed, moved and released there as the player would, the ball's and the clones' positions
/// noted every frame until the shot ends. An engine keeps its own objects, so this runs on a
/// thread beside the running game and shares nothing with it but the catalogue, which never
/// changes.
/// </summary>
public static class GhostShots
{
    private const float StartTimeout = 5f;

    public static IReadOnlyList<GhostShot> Play(LevelCatalog catalog, GhostRequest request)
    {
        var work = Path.Combine(Path.GetTempPath(), $"tallyball-ghost-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            return PlayIn(catalog, request, work);
        }
        finally
        {
            ProofReplay.TryDelete(work);
        }
    }

    private static List<GhostShot> PlayIn(LevelCatalog catalog, GhostRequest request, string work)
    {
        Directory.CreateDirectory(work);
        using var engine = new Engine(new EngineOptions
        {
            DataDirectory = work,
            LogToFile = false,
            LogToStandardError = false,
            ScreenWidth = request.ScreenWidth,
            ScreenHeight = request.ScreenHeight,
        });
        engine.Settings.Override(GameSettings.AimSensitivity, request.AimSensitivity);
        var input = new QueuedInput();
        engine.InputSource = input;
        engine.Scenes.Register(GameScenes.Home, "home", e => HomeScene.Build(e, catalog));
        engine.Scenes.Register(GameScenes.Game, "game", e =>
        {
            RunObjects.Ensure(e, catalog);
            new GameObject(e, "GhostSetup").AddComponent<OpenLevel>();
            GameScene.Build(e, catalog);
            // Nothing of it is seen, and nothing that only draws or sounds changes the play.
            foreach (var name in GameScene.PresentationObjects)
            {
                e.Objects.FindObject(name)?.SetActive(false);
            }
        });
        engine.Prefs.SetInt(CommonScript.kPrefLastLevelPlayed, request.Level);
        engine.Scenes.LoadNow(GameScenes.Game);
        var host = new HeadlessHost(engine);
        var shots = new List<GhostShot>();
        if (!WaitUntilReady(engine, host) || engine.Get<GameManager>() is not { } game)
        {

            return shots;
        }
        if (!CopyState(engine, game, request))
        {

            // The level is not the one the request describes: show nothing rather than a wrong path.
            return shots;
        }
        // The balls the player has (so the last of them ends in what it ends in there), and enough
        // for every drag asked for.
        game.balls = Math.Max(request.BallsLeft, request.Drags.Count);
        game.BallTextUpdate();
        // After everything that draws at the start, so the shots draw what the player's game draws next.
        engine.Random.Follow(request.Seed, request.Draws);
        foreach (var drag in request.Drags)
        {
            if (shots.Count > 0 && !WaitUntilReady(engine, host))
            {
                break;
            }
            var shot = Launch(host, input, game, drag);
            shots.Add(shot);
            if (shot.Won)
            {
                break;
            }
        }
        return shots;
    }

    private static bool WaitUntilReady(Engine engine, HeadlessHost host)
    {
        for (var t = 0f; t < StartTimeout; t += host.Step)
        {
            if (engine.Get<GameManager>() is { IsWinPending: false, balls: > 0 } game
                && game.playerController.GameObject.ActiveInHierarchy && !game.playerController.BallFired
                && engine.Get<CommonScript>()?.levelManager is { IsRegistering: false })
            {
                return true;
            }
            host.Tick();
        }
        return false;
    }

    private static bool CopyState(Engine engine, GameManager game, GhostRequest request)
    {
        if (game.allHitBalls.Count != request.TargetCounts.Count || game.allCoins.Count != request.CoinsOn.Count
            || game.multiBombs.Count != request.BombsOn.Count)
        {
            return false;
        }
        for (var i = 0; i < game.allHitBalls.Count; i++)
        {
            game.allHitBalls[i].UpdateCountText(request.TargetCounts[i]);
            game.allHitBalls[i].GameObject.SetActive(request.TargetsOn[i]);
        }
        for (var i = 0; i < game.allCoins.Count; i++)
        {
            game.allCoins[i].GameObject.SetActive(request.CoinsOn[i]);
        }
        for (var i = 0; i < game.multiBombs.Count; i++)
        {
            game.multiBombs[i].GameObject.SetActive(request.BombsOn[i]);
        }
        game.playerController.Transform.Position = request.Ball.Position;
        if (game.playerController.GetComponent<RigidBody>() is { } ball)
        {
            ball.Velocity = request.Ball.Velocity;
            ball.AngularVelocity = request.Ball.Spin;
        }
        foreach (var (position, velocity) in request.Clones)
        {
            var clone = engine.Instantiate(game.clonePlayerTemplate, position, Quaternion.Identity);
            game.clonePlayers.Add(clone);
            if (clone.GetComponent<RigidBody>() is { } body)
            {
                body.Velocity = velocity;
            }
            // Its own start would throw it off in a direction of its own.
            clone.GetComponent<ClonePlayer>()!.Enabled = false;
        }
        return true;
    }

    /// <summary>Press, drag and release on three frames in a row, as the solver's replays do, then
    /// the frames of the flight until the shot has ended.</summary>
    private static GhostShot Launch(HeadlessHost host, QueuedInput input, GameManager game, (Vector2 Press, Vector2 Release) drag)
    {
        input.Down(drag.Press.X, drag.Press.Y);
        host.Tick();
        input.Move(drag.Release.X, drag.Release.Y);
        host.Tick();
        input.Up(drag.Release.X, drag.Release.Y);
        var ball = new List<Vector3>();
        var clones = new List<Vector3[]>();
        var won = false;
        void OnWon(int level, int coins, bool last) => won = true;
        game.LevelWon += OnWon;
        try
        {
            host.Tick();
            var frames = (int)(LevelReplay.ShotTimeout / host.Step);
            for (var i = 0; i < frames && game.playerController.BallFired; i++)
            {
                ball.Add(game.playerController.Transform.Position);
                clones.Add([.. game.clonePlayers.Where(c => c.IsAlive && !c.IsDestroyRequested && c.ActiveInHierarchy).Select(c => c.Transform.Position)]);
                host.Tick();
            }
            // A ball put back on its stand leaves the target it rested against on the next physics
            // step, and that hit may be the one that wins.
            host.Run(2);
        }
        finally
        {
            game.LevelWon -= OnWon;
        }
        return new GhostShot(ball, clones, won || game.IsWinPending);
    }

    /// <summary>Every level open and the wallet empty, as in the solver's replays, once the
    /// progress is loaded: the ghost game never meets a lock or an extra-ball offer.</summary>
    private sealed class OpenLevel : Component
    {
        protected override void Start()
        {
            // The run objects were made just before this object (RunObjects.Ensure above).
            var record = Engine.Get<CommonScript>()!.levelManager.dataStorage;
            record.coin = 0;
            foreach (var info in record.levelInfos ?? [])
            {
                info.isUnlocked = true;
            }
        }
    }
}
