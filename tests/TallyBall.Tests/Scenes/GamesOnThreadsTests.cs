using TallyBall.Ads;
using TallyBall.Automation;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Scenes;
using TallyBall.Services;

namespace TallyBall.Tests.Scenes;

/// <summary>
/// Each game owns its state: two whole games (progress, ads with their event thread, services,
/// the level flow and its class-wide controllers), stepped frame by frame in turn on two threads
/// of this process, play two different levels to exactly the dumps and save files each gives
/// when it runs alone.
/// </summary>
public sealed class GamesOnThreadsTests
{
    [Theory]
    [InlineData(2, 9, true)]
    [InlineData(5, 5, true)]
    [InlineData(2, 9, false)]
    public void Two_games_on_two_threads_play_as_each_does_alone(int firstLevel, int secondLevel, bool inTurn)
    {
        var root = Path.Combine(Path.GetTempPath(), "tallyball-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var alone = new[] { firstLevel, secondLevel }
                .Select((level, i) => PlayAlone(level, Path.Combine(root, $"alone{i}")))
                .ToArray();

            var together = Play([firstLevel, secondLevel], [Path.Combine(root, "together0"), Path.Combine(root, "together1")], inTurn);

            // Each stored shot wins its level, so the next one is in play.
            Assert.Contains($"\"curLevel\": {firstLevel + 1},", alone[0].Dump, StringComparison.Ordinal);
            Assert.Contains($"\"curLevel\": {secondLevel + 1},", alone[1].Dump, StringComparison.Ordinal);
            Assert.Equal(alone[0], together[0]);
            Assert.Equal(alone[1], together[1]);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static Outcome PlayAlone(int level, string directory)
    {
        using var game = new HeadlessGame(level, directory);
        while (game.Step())
        {
        }
        return game.Outcome();
    }

    /// <summary>Each game lives on a thread of its own. In turn: a turn passes between the threads
    /// after every frame (construction and the first scene included) until one game is over; else
    /// both run at once.</summary>
    private static Outcome[] Play(int[] levels, string[] directories, bool inTurn)
    {
        var outcomes = new Outcome[2];
        var turns = new[] { new SemaphoreSlim(1), new SemaphoreSlim(0) };
        var over = new bool[2];
        var failures = new Exception?[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            var other = 1 - i;
            if (inTurn)
            {
                turns[i].Wait();
            }
            try
            {
                using var game = new HeadlessGame(levels[i], directories[i]);
                PassTurn();
                while (game.Step())
                {
                    PassTurn();
                }
                outcomes[i] = game.Outcome();
            }
            catch (Exception ex)
            {
                failures[i] = ex;
            }
            Volatile.Write(ref over[i], true);
            turns[other].Release();

            void PassTurn()
            {
                if (inTurn && !Volatile.Read(ref over[other]))
                {
                    turns[other].Release();
                    turns[i].Wait();
                }
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Null(failures[0]);
        Assert.Null(failures[1]);
        return outcomes;
    }

    private sealed record Outcome(string Dump, string Save, string Log);

    /// <summary>A headless game as the command line builds one, in the game scene of
    /// <see cref="Level"/> with every level open, its stored winning shot as input, ads and
    /// services from their shipped settings.</summary>
    private sealed class HeadlessGame : IDisposable
    {
        private const int FramesAfterScript = 900;

        private readonly long _lastFrame;

        public HeadlessGame(int level, string directory)
        {
            Level = level;
            var script = InputScript.Load(Path.Combine(LevelCatalog.ShippedDirectory, SolveCommand.SolutionName(level)));
            _lastFrame = script.LastFrame + FramesAfterScript;
            Engine = new Engine(new EngineOptions { DataDirectory = directory, LogToStandardError = false, LogToFile = false, App = Product.Identity });
            Engine.Scenes.Register(GameScenes.Game, "game", e =>
            {
                RunObjects.Ensure(e, LevelCatalog.Shipped);
                new GameObject(e, "OpenEveryLevel").AddComponent<OpenEveryLevel>();
                GameScene.Build(e);
            });
            Engine.NativeServices.Settings = ServicesSettingsFile.Load(null, Engine.Log);
            AdSettingsFile.Start(Engine, null, interactive: false);
            Engine.Prefs.SetInt(CommonScript.kPrefLastLevelPlayed, level);
            Engine.InputSource = script;
            Engine.Scenes.LoadNow(GameScenes.Game);
            Host = new HeadlessHost(Engine);
        }

        public int Level { get; }

        public Engine Engine { get; }

        public HeadlessHost Host { get; }

        /// <summary>Runs one frame; false once the run is over.</summary>
        public bool Step()
        {
            Host.Tick();
            return Engine.Time.FrameIndex < _lastFrame;
        }

        public Outcome Outcome()
        {
            var save = Path.Combine(Engine.Options.DataDirectory, "filesSavedData.uml");
            return new Outcome(StateDump.ToJson(Engine), File.ReadAllText(save), string.Join("\n", Engine.Log.Recent));
        }

        public void Dispose() => Engine.Dispose();
    }

    /// <summary>Opens every level once the progress is loaded, before the level controller starts.</summary>
    private sealed class OpenEveryLevel : Component
    {
        protected internal override void Start()
        {
            foreach (var info in Engine.Get<CommonScript>()?.levelManager.dataStorage.levelInfos ?? [])
            {
                info.isUnlocked = true;
            }
        }
    }
}
