using TallyBall.Automation;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Scenes;

namespace TallyBall.Tests.Support;

/// <summary>
/// A shipped level's stored solution played headless in this process as the game plays a
/// `--script` run: the game scene with every level open, the script as input, a fixed number of
/// frames after its last event, and the state dump at the end. The picture's own objects (effects,
/// feedback, teaching, world dressing) can be switched off before the first frame, so a test can
/// show that they change nothing in the game.
/// </summary>
public sealed class StoredSolutionRun : IDisposable
{
    /// <summary>Frames run after the script's last event: the shot, the win and the next level's start.</summary>
    public const int FramesAfterScript = 420;

    private readonly string _directory = Path.Combine(Path.GetTempPath(), "tallyball-tests", Guid.NewGuid().ToString("N"));

    /// <summary>Builds the game of <paramref name="level"/>; <paramref name="beforeScene"/>, when given,
    /// sets the engine up further (its services, its ads) before the game scene is loaded.</summary>
    public StoredSolutionRun(int level, bool presentation = true, int width = 540, int height = 960, bool script = true, Action<Engine>? beforeScene = null)
    {
        Level = level;
        Script = InputScript.Load(Path.Combine(LevelCatalog.ShippedDirectory, SolveCommand.SolutionName(level)));
        Directory.CreateDirectory(_directory);
        Engine = new Engine(new EngineOptions
        {
            DataDirectory = _directory,
            App = Product.Identity,
            ScreenWidth = width,
            ScreenHeight = height,
            LogToFile = false,
            LogToStandardError = false,
        });
        Engine.InputSource = script ? Script : null;
        var catalog = LevelCatalog.Shipped;
        Engine.Scenes.Register(GameScenes.Home, "home", e => HomeScene.Build(e, catalog));
        Engine.Scenes.Register(GameScenes.Game, "game", e =>
        {
            RunObjects.Ensure(e, catalog);
            new GameObject(e, "OpenEveryLevel").AddComponent<OpenEveryLevel>();
            GameScene.Build(e, catalog);
            if (!presentation)
            {
                foreach (var name in GameScene.PresentationObjects)
                {
                    e.Objects.FindObject(name)?.SetActive(false);
                }
            }
        });
        Engine.Prefs.SetInt(CommonScript.kPrefLastLevelPlayed, level);
        beforeScene?.Invoke(Engine);
        Engine.Scenes.LoadNow(GameScenes.Game);
        Host = new HeadlessHost(Engine);
    }

    public int Level { get; }

    public InputScript Script { get; }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    /// <summary>Plays the script and the frames after it, calling <paramref name="eachFrame"/> after every frame.</summary>
    public StoredSolutionRun Play(Action<Engine>? eachFrame = null)
    {
        var last = Script.LastFrame + FramesAfterScript;
        while (Engine.Time.FrameIndex < last)
        {
            Host.Tick();
            eachFrame?.Invoke(Engine);
        }
        return this;
    }

    /// <summary>The state dump, as `--dump-state` writes it.</summary>
    public string Dump()
    {
        var path = Path.Combine(_directory, "dump.json");
        StateDump.Write(Engine, path);
        return File.ReadAllText(path);
    }

    public void Dispose()
    {
        Engine.Dispose();
        try
        {
            Directory.Delete(_directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Opens every level and empties the wallet once the progress is loaded.</summary>
    private sealed class OpenEveryLevel : Component
    {
        protected internal override void Start()
        {
            // The run objects were made just before this object, in the same scene build.
            var record = Engine.Get<CommonScript>()!.levelManager.dataStorage;
            record.coin = 0;
            foreach (var info in record.levelInfos ?? [])
            {
                info.isUnlocked = true;
            }
        }
    }
}
