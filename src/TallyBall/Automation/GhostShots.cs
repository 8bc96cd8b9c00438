using System.Numerics;
using TallyBall.Game;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.UI;

namespace TallyBall.Automation;

/// <summary>
/// Plays a hint's shots in a headless game of its own. The level is placed as the player's game
/// placed it and played again from the request's record: the same frame lengths, the same
/// launches, restarts and answers to the extra-ball offer in the same frames, the random draws
/// where the player's stood, so the game is deterministic and reaches the player's state bit for
/// bit, contacts and the order of bodies included. The state it reaches is checked against the
/// request's copy of the player's; without a record, or when they differ, the level is set to
/// that copy instead (close, but without the contacts the level went through). Then each drag is
/// pressed, moved and released there as the player would, on the player's screen at the player's
/// aim sensitivity, the ball's and the clones' positions noted every frame until the shot ends.
/// An engine keeps its own objects, so this runs on a thread beside the running game and shares
/// nothing with it but the catalogue, which never changes.
/// </summary>
public static class GhostShots
{
    private const float StartTimeout = 5f;

    /// <summary>Names the ghost games' data directory; their files stay in memory, so nothing is made there.</summary>
    private const string GhostFolder = "tallyball-ghost";

    public static IReadOnlyList<GhostShot> Play(LevelCatalog catalog, GhostRequest request)
    {
        if (request.History is { } history && history.Level == request.Level)
        {
            using var replay = new GhostGame(catalog, request);
            if (replay.PlayAgain(history) && replay.HasState(request))
            {
                return replay.Shots(request, fromRecord: true);
            }
        }
        using var copy = new GhostGame(catalog, request);
        return copy.CopyState(request) ? copy.Shots(request, fromRecord: false) : [];
    }

    /// <summary>The headless game the flights are played in, on the player's screen and aim sensitivity.</summary>
    private sealed class GhostGame : IDisposable
    {
        private readonly Engine _engine;
        private readonly HeadlessHost _host;
        private readonly QueuedInput _input = new();
        private readonly GhostSetup _setup;
        private bool _placed;

        public GhostGame(LevelCatalog catalog, GhostRequest request)
        {
            // The ghost's save, preferences and medals stay in memory: nothing of it is kept, and a
            // hint press writes no file.
            _engine = new Engine(new EngineOptions
            {
                DataDirectory = Path.Combine(Path.GetTempPath(), GhostFolder),
                FilesInMemory = true,
                LogToFile = false,
                LogToStandardError = false,
                ScreenWidth = request.ScreenWidth,
                ScreenHeight = request.ScreenHeight,
            });
            _engine.Settings.Override(GameSettings.AimSensitivity, request.AimSensitivity);
            _engine.InputSource = _input;
            GhostSetup? setup = null;
            HeadlessLevel.Load(_engine, catalog, request.Level, e => setup = new GameObject(e, "GhostSetup").AddComponent<GhostSetup>());
            _setup = setup!;
            _host = new HeadlessHost(_engine);
            Game = _engine.Get<GameManager>()!;
            Game.LevelPlaced += _ => _placed = true;
        }

        private GameManager Game { get; }

        private CommonScript Wallet => _engine.Get<CommonScript>()!;

        /// <summary>Places the level and plays <paramref name="record"/> again, frame by frame;
        /// false when the level was not placed in the first frame as the record's was.</summary>
        public bool PlayAgain(PlayRecord record)
        {
            // The physics time left over at the placement decides where the next frames' steps fall.
            void Placed(int level)
            {
                _engine.Physics.PendingTime = record.PhysicsPending;
                var ball = Game.playerController;
                ball.Transform.Position = record.Ball.Position;
                ball.Transform.SetLocalRotationExactly(record.Ball.Rotation);
                if (ball.GetComponent<RigidBody>() is { } body)
                {
                    body.Velocity = record.Ball.Velocity;
                    body.AngularVelocity = record.Ball.Spin;
                }
            }
            Game.LevelPlaced += Placed;
            _host.Tick();
            Game.LevelPlaced -= Placed;
            if (!_placed)
            {
                return false;
            }
            var moments = record.Moments;
            var next = 0;
            var frame = 0L;
            foreach (var (seconds, count) in record.Frames)
            {
                for (var i = 0; i < count; i++)
                {
                    frame++;
                    // The wallet decides whether a spent budget brings the offer: it holds the
                    // price exactly when the player's game brought it.
                    Wallet.coin = OfferComes(moments, next) ? GameManager.ExtraBallPrice : 0;
                    for (; next < moments.Count && moments[next].Frame <= frame; next++)
                    {
                        if (moments[next].Frame == frame)
                        {
                            Act(moments[next]);
                        }
                    }
                    _engine.Frame(seconds);
                    if (frame == 1)
                    {
                        _engine.Random.Follow(record.Seed, record.Draws);
                    }
                }
            }
            Wallet.coin = 0;
            return true;
        }

        /// <summary>The level stands as the request's copy of the player's says, to the bit.</summary>
        public bool HasState(GhostRequest request)
        {
            var game = Game;
            if (game.balls != request.BallsLeft || _engine.Random.Draws != request.Draws || _engine.Random.Seed != request.Seed
                || !game.allHitBalls.Select(t => t.count).SequenceEqual(request.TargetCounts)
                || !game.allHitBalls.Select(t => t.GameObject.ActiveSelf && t.count > 0).SequenceEqual(request.TargetsOn)
                || !game.allCoins.Select(c => c.GameObject.ActiveSelf).SequenceEqual(request.CoinsOn)
                || !game.multiBombs.Select(b => b.GameObject.ActiveSelf).SequenceEqual(request.BombsOn))
            {
                return false;
            }
            var ball = game.playerController;
            var body = ball.GetComponent<RigidBody>();
            var motion = body is { IsSleeping: false } ? (ball.Transform.Position, body.Velocity, body.AngularVelocity) : (ball.Transform.Position, Vector3.Zero, Vector3.Zero);
            return motion == request.Ball && LiveClones(game).SequenceEqual(request.Clones);
        }

        /// <summary>Sets the placed level to the request's copy of the player's state: counters,
        /// what is still there, the clones and the ball in motion, the random draws.</summary>
        public bool CopyState(GhostRequest request)
        {
            if (!WaitUntilReady())
            {
                return false;
            }
            var game = Game;
            if (game.allHitBalls.Count != request.TargetCounts.Count || game.allCoins.Count != request.CoinsOn.Count
                || game.multiBombs.Count != request.BombsOn.Count)
            {
                // The level is not the one the request describes: show nothing rather than a wrong path.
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
                var clone = _engine.Instantiate(game.clonePlayerTemplate, position, Quaternion.Identity);
                game.clonePlayers.Add(clone);
                if (clone.GetComponent<RigidBody>() is { } body)
                {
                    body.Velocity = velocity;
                }
                // Its own start would throw it off in a direction of its own.
                clone.GetComponent<ClonePlayer>()!.Enabled = false;
            }
            // After everything that draws at the start, so the shots draw what the player's game draws next.
            _engine.Random.Follow(request.Seed, request.Draws);
            return true;
        }

        /// <summary>The request's drags played one after another from where the level stands.</summary>
        public List<GhostShot> Shots(GhostRequest request, bool fromRecord)
        {
            var shots = new List<GhostShot>();
            // The balls the player has (so the last of them ends in what it ends in there), and enough
            // for every drag asked for.
            Game.balls = Math.Max(request.BallsLeft, request.Drags.Count);
            Game.BallTextUpdate();
            foreach (var drag in request.Drags)
            {
                if (!WaitUntilReady())
                {
                    break;
                }
                var shot = Launch(drag, fromRecord);
                shots.Add(shot);
                if (shot.Won)
                {
                    break;
                }
            }
            return shots;
        }

        public void Dispose() => _engine.Dispose();

        private static IEnumerable<(Vector3, Vector3)> LiveClones(GameManager game) =>
            game.clonePlayers.Where(c => c.IsAlive && !c.IsDestroyRequested && c.ActiveInHierarchy && c.GetComponent<RigidBody>() is not null)
                .Select(c => (c.Transform.Position, c.GetComponent<RigidBody>()!.Velocity));

        /// <summary>Whether the next budget spent (from moment <paramref name="from"/> on) brought the
        /// offer, or an offer is up that the player bought from.</summary>
        private static bool OfferComes(IReadOnlyList<PlayMoment> moments, int from)
        {
            for (var i = from; i < moments.Count; i++)
            {
                switch (moments[i].Act)
                {
                    case PlayAct.OutOfBalls:
                        return false;
                    case PlayAct.OfferShown or PlayAct.ExtraBallBought:
                        return true;
                }
            }
            return false;
        }

        /// <summary>Hands a moment to the game where in its frame the player's game met it: a launch
        /// at the ball's own step, a key as input, a press on a panel before the physics (as the
        /// event system delivers it), a video's end after the frame's steps.</summary>
        private void Act(PlayMoment moment)
        {
            var game = Game;
            var ui = game.uiManager as UiManager;
            switch (moment.Act)
            {
                case PlayAct.Launch:
                    game.playerController.LaunchAtNextStep(moment.Impulse);
                    break;
                case PlayAct.RestartKey:
                    _input.Key(Key.R);
                    break;
                case PlayAct.Restart:
                    _input.Then(_ => game.ResetCurLevel());
                    break;
                case PlayAct.ExtraBallBought:
                    _input.Then(_ => ui?.BuyExtraBall());
                    break;
                case PlayAct.OfferDeclined:
                    _input.Then(_ => ui?.CancelExtraPopup());
                    break;
                case PlayAct.VideoWatched or PlayAct.VideoNotWatched:
                    var watched = moment.Act == PlayAct.VideoWatched;
                    _setup.AfterPhysics(() => ui?.ExtraBallVideoClosed(watched));
                    break;
            }
        }

        private bool WaitUntilReady()
        {
            for (var t = 0f; t < StartTimeout; t += _host.Step)
            {
                if (_engine.Get<GameManager>() is { IsWinPending: false, balls: > 0 } game
                    && game.playerController.GameObject.ActiveInHierarchy && !game.playerController.BallFired
                    && _engine.Get<CommonScript>()?.levelManager is { IsRegistering: false })
                {
                    return true;
                }
                _host.Tick();
            }
            return false;
        }

        /// <summary>Press, drag and release on three frames in a row, as the solver's replays do, then
        /// the frames of the flight until the shot has ended.</summary>
        private GhostShot Launch((Vector2 Press, Vector2 Release) drag, bool fromRecord)
        {
            var game = Game;
            _input.Down(drag.Press.X, drag.Press.Y);
            _host.Tick();
            _input.Move(drag.Release.X, drag.Release.Y);
            _host.Tick();
            _input.Up(drag.Release.X, drag.Release.Y);
            var ball = new List<Vector3>();
            var clones = new List<Vector3[]>();
            var won = false;
            void OnWon(int level, int coins, bool last) => won = true;
            game.LevelWon += OnWon;
            try
            {
                _host.Tick();
                var frames = (int)(LevelReplay.ShotTimeout / _host.Step);
                for (var i = 0; i < frames && game.playerController.BallFired; i++)
                {
                    ball.Add(game.playerController.Transform.Position);
                    clones.Add([.. game.clonePlayers.Where(c => c.IsAlive && !c.IsDestroyRequested && c.ActiveInHierarchy).Select(c => c.Transform.Position)]);
                    _host.Tick();
                }
                // A ball put back on its stand leaves the target it rested against on the next physics
                // step, and that hit may be the one that wins.
                _host.Run(2);
            }
            finally
            {
                game.LevelWon -= OnWon;
            }
            return new GhostShot(ball, clones, won || game.IsWinPending, fromRecord);
        }
    }

    /// <summary>Opens every level and empties the wallet once the progress is loaded, as in the
    /// solver's replays (the ghost game never meets a lock), and runs what a played-again frame
    /// meets after its physics steps. Made before the scene, so its step runs before the scene's.</summary>
    private sealed class GhostSetup : Component
    {
        private readonly List<Action> _afterPhysics = [];

        public void AfterPhysics(Action action) => _afterPhysics.Add(action);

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

        protected override void Update()
        {
            foreach (var action in _afterPhysics)
            {
                action();
            }
            _afterPhysics.Clear();
        }
    }
}
