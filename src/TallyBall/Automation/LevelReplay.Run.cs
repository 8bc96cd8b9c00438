using System.Globalization;
using System.Text;
using TallyBall.Game;
using TallyBall.Platform;
using TallyBall.Progress;

namespace TallyBall.Automation;

/// <summary>One game of a replay: the headless engine in the level, what its input did, and the
/// waits of the replay (ready, shot ended).</summary>
public sealed partial class LevelReplay
{
    /// <summary>A fresh game in the level, its first frame not yet run.</summary>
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
        HeadlessLevel.Load(engine, _catalog, level, static e => new GameObject(e, "ReplaySetup").AddComponent<OpenEveryLevel>());
        // The game scene just loaded holds its level controller.
        engine.Get<GameManager>()!.LevelWon += recorder.OnLevelWon;
        return new Run(engine, recorder);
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
    /// written down with the frame it was delivered in; and what the run saw so far (a win, a
    /// burst). It is the engine's input source, so a checkpoint of the engine holds it too.</summary>
    private sealed class RecordingInput(IInputSource? script) : IInputSource
    {
        private readonly List<(char Kind, float X, float Y)> _pending = [];
        private readonly StringBuilder _script = new();

        public int Launches { get; private set; }

        public string Script => _script.ToString();

        /// <summary>The level was won at some point of the run.</summary>
        public bool WonLevel { get; private set; }

        /// <summary>A bomb burst at some point of the run.</summary>
        public bool Burst { get; set; }

        public void Queue(char kind, float x, float y) => _pending.Add((kind, x, y));

        public void OnLevelWon(int level, int coinsEarned, bool last) => WonLevel = true;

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
        public Engine Engine { get; } = engine;

        public HeadlessHost Host { get; } = new(engine);

        /// <summary>The level controller; asked for only once a shot was launched, so the game scene runs.</summary>
        public GameManager Game => Engine.Get<GameManager>()!;

        public int Launches => input.Launches;

        /// <summary>The level was won at some point of the run (a script may play on past the
        /// win's teardown, into the next level).</summary>
        public bool Won => input.WonLevel || Engine.Get<GameManager>() is { IsWinPending: true };

        /// <summary>One frame, noting a bomb that burst in it.</summary>
        public void Tick()
        {
            Host.Tick();
            if (!input.Burst && Engine.Get<GameManager>() is { } game)
            {
                foreach (var bomb in game.multiBombs)
                {
                    if (bomb.LastBurst > 0)
                    {
                        input.Burst = true;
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
            return new ReplayResult(Won, shots, left, hung, input.Script, input.Burst);
        }

        private void Frames(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                Tick();
            }
        }

        public void Dispose() => Engine.Dispose();
    }
}
