using System.Globalization;
using System.Text;
using TallyBall.Game;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Scenes;

namespace TallyBall.Automation;

/// <summary>
/// Plays a level from its start in a fresh headless game on a 540x960 screen, launching the ball
/// with each drag in turn as soon as it waits on its stand, and reports the outcome. Every level is
/// open and the wallet empty, so the run depends on nothing but the level, the drags and the seed
/// of the random draws (what a bomb bursts into): the same call gives the same result, in any
/// process. The game keeps its files in memory (<see cref="EngineOptions.FilesInMemory"/>): each
/// replay starts as a first run does and reads or writes nothing on disk.
/// </summary>
public sealed class LevelReplay
{
    /// <summary>Where each drag starts, in screen pixels from the top-left (clear of the top bar).
    /// A drag of up to full strength and a nudge more ends inside the screen, whatever its
    /// direction, so a player can make every drag the solver plays.</summary>
    public const float PressX = 270f;
    public const float PressY = 600f;

    /// <summary>The replays' screen, the default window's.</summary>
    public const int ScreenWidth = 540;
    public const int ScreenHeight = 960;

    /// <summary>Game seconds a shot may last before it counts as hung.</summary>
    public const float ShotTimeout = 30f;

    private const float StartTimeout = 5f;

    private readonly LevelCatalog _catalog;
    private readonly string _workDirectory;

    public LevelReplay(LevelCatalog catalog, string workDirectory)
    {
        _catalog = catalog;
        _workDirectory = workDirectory;
    }

    /// <summary>Plays one of the solver's jobs: its script when it has one, else its drags.</summary>
    public ReplayResult Play(int level, ReplayJob job) =>
        job.Script is { } script ? PlayScript(level, InputScript.Parse(script), job.Seed) : Play(level, job.Drags, job.Seed);

    /// <summary>Plays <paramref name="drags"/> in level <paramref name="level"/> with the random
    /// draws of <paramref name="seed"/>.</summary>
    public ReplayResult Play(int level, IReadOnlyList<Drag> drags, int seed = 0)
    {
        using var run = Open(level, input: null, seed);
        var shots = 0;
        foreach (var drag in drags)
        {
            if (!run.WaitUntilReady())
            {
                break;
            }
            run.Launch(drag);
            shots++;
            if (!run.WaitForShotEnd())
            {
                return run.Result(shots, hung: true);
            }
            if (run.Won || run.Game.balls <= 0)
            {
                break;
            }
        }
        return run.Result(shots, hung: false);
    }

    /// <summary>Replays an input script (as <see cref="ReplayResult.Script"/> gives) in level
    /// <paramref name="level"/> with the random draws of <paramref name="seed"/>, until the level is
    /// won or the script's last event has passed and the shot it started has ended. Launches the
    /// script makes after the win (meant for draws that need more shots) are not played.</summary>
    public ReplayResult PlayScript(int level, InputScript script, int seed = 0)
    {
        using var run = Open(level, script, seed);
        while (run.Engine.Time.FrameIndex < script.LastFrame && !run.Won)
        {
            run.Tick();
        }
        var ended = run.Won || run.WaitForShotEnd();
        return run.Result(run.Launches, hung: !ended);
    }

    private Run Open(int level, IInputSource? input, int seed)
    {
        var engine = new Engine(new EngineOptions
        {
            DataDirectory = _workDirectory,
            FilesInMemory = true,
            LogToFile = false,
            LogToStandardError = false,
            Seed = seed,
            ScreenWidth = ScreenWidth,
            ScreenHeight = ScreenHeight,
        });
        var recorder = new RecordingInput(input);
        engine.InputSource = recorder;
        var catalog = _catalog;
        engine.Scenes.Register(GameScenes.Home, "home", e => HomeScene.Build(e, catalog));
        engine.Scenes.Register(GameScenes.Game, "game", e =>
        {
            RunObjects.Ensure(e, catalog);
            // Between the progress keeper's load and the level controller's start.
            new GameObject(e, "ReplaySetup").AddComponent<OpenEveryLevel>();
            GameScene.Build(e, catalog);
            // What only draws or sounds changes nothing in play (the tests hold it to that), and a
            // replay is never seen.
            foreach (var name in GameScene.PresentationObjects)
            {
                e.Objects.FindObject(name)?.SetActive(false);
            }
        });
        engine.Prefs.SetInt(CommonScript.kPrefLastLevelPlayed, level);
        engine.Scenes.LoadNow(GameScenes.Game);
        var run = new Run(engine, recorder);
        // The game scene just loaded holds its level controller.
        engine.Get<GameManager>()!.LevelWon += run.OnLevelWon;
        return run;
    }

    /// <summary>Opens every level and empties the wallet once the progress is loaded, so a replay
    /// never meets a locked level or an extra-ball offer bought with coins.</summary>
    private sealed class OpenEveryLevel : Component
    {
        protected override void Start()
        {
            // The run objects were made just before this object (RunObjects.Ensure in Open).
            var record = Engine.Get<CommonScript>()!.levelManager.dataStorage;
            record.coin = 0;
            foreach (var info in record.levelInfos ?? [])
            {
                info.isUnlocked = true;
            }
        }
    }

    /// <summary>Input from a script (or none), plus launches queued by the replay, each event
    /// written down with the frame it was delivered in.</summary>
    private sealed class RecordingInput(IInputSource? script) : IInputSource
    {
        private readonly List<(char Kind, float X, float Y)> _pending = [];
        private readonly StringBuilder _script = new();

        public int Launches { get; private set; }

        public string Script => _script.ToString();

        public void Queue(char kind, float x, float y) => _pending.Add((kind, x, y));

        public void Feed(InputState input, long frameIndex)
        {
            script?.Feed(input, frameIndex);
            if (script is not null && input.GetMouseButtonUp(0))
            {
                Launches++;
            }
            if (_pending.Count == 0)
            {
                return;
            }
            var (kind, x, y) = _pending[0];
            _pending.RemoveAt(0);
            switch (kind)
            {
                case 'd': input.PointerDown(x, y); break;
                case 'm': input.PointerMove(x, y); break;
                default: input.PointerUp(x, y); Launches++; break;
            }
            var word = kind switch { 'd' => "down", 'm' => "move", _ => "up" };
            _script.Append(CultureInfo.InvariantCulture, $"{frameIndex} {word} {x:0.###} {y:0.###}\n");
        }
    }

    private sealed class Run(Engine engine, RecordingInput input) : IDisposable
    {
        private bool _wonLevel;

        public Engine Engine { get; } = engine;

        public HeadlessHost Host { get; } = new(engine);

        private readonly HashSet<MultiBomb> _burst = [];

        /// <summary>The level controller; asked for only once a shot was launched, so the game scene runs.</summary>
        public GameManager Game => Engine.Get<GameManager>()!;

        public int Launches => input.Launches;

        /// <summary>The level was won at some point of the run (a script may play on past the
        /// win's teardown, into the next level).</summary>
        public bool Won => _wonLevel || Engine.Get<GameManager>() is { IsWinPending: true };

        /// <summary>One frame, noting the bombs that burst in it.</summary>
        public void Tick()
        {
            Host.Tick();
            if (Engine.Get<GameManager>() is { } game)
            {
                foreach (var bomb in game.multiBombs)
                {
                    if (bomb.LastBurst > 0)
                    {
                        _burst.Add(bomb);
                    }
                }
            }
        }

        /// <summary>Runs until the ball waits on its stand with balls left; false on a timeout.</summary>
        public bool WaitUntilReady()
        {
            for (var t = 0f; t < StartTimeout; t += Host.Step)
            {
                if (Engine.Get<GameManager>() is { } game && !game.IsWinPending && game.balls > 0
                    && game.playerController.GameObject.ActiveInHierarchy && !game.playerController.BallFired
                    && Engine.Get<CommonScript>()?.levelManager is { IsRegistering: false })
                {
                    return true;
                }
                Tick();
            }
            return false;
        }

        /// <summary>Press, drag and release on three frames in a row.</summary>
        public void Launch(Drag drag)
        {
            input.Queue('d', PressX, PressY);
            input.Queue('m', PressX + drag.Dx, PressY + drag.Dy);
            input.Queue('u', PressX + drag.Dx, PressY + drag.Dy);
            Frames(3);
        }

        /// <summary>Runs until the shot in flight has ended; false when it lasts past the timeout.</summary>
        public bool WaitForShotEnd()
        {
            for (var t = 0f; t < ShotTimeout; t += Host.Step)
            {
                if (Engine.Get<GameManager>() is not { } game || !game.playerController.BallFired)
                {
                    return true;
                }
                Tick();
            }
            return false;
        }

        public ReplayResult Result(int shots, bool hung)
        {
            // A ball put back on its stand leaves the target it rested against on the next physics
            // step: let that count before reading what is left.
            if (!hung && !Won)
            {
                Frames(2);
            }
            var left = 0;
            foreach (var target in Engine.Get<GameManager>()?.allHitBalls ?? [])
            {
                left += Math.Max(0, target.count);
            }
            return new ReplayResult(Won, shots, left, hung, input.Script, _burst.Count > 0);
        }

        private void Frames(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                Tick();
            }
        }

        public void OnLevelWon(int level, int coinsEarned, bool last) => _wonLevel = true;

        public void Dispose() => Engine.Dispose();
    }
}
