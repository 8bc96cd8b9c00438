using System.Diagnostics;
using System.Globalization;
using TallyBall.Game;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Scenes;
using TallyBall.UI;

namespace TallyBall.Bench.Robustness;

/// <summary>
/// The soak: "soak [--levels N] [--seed S]" (default 1,000 levels). A bot plays the shipped levels
/// back to back in one headless game: real drags through the input queue, a restart in every
/// fourth level, the ball dropped onto a bomb in every third, the budget spent in every fifth so
/// the extra-ball offer comes (bought or declined at random), and the level won (by its shots, or by the win call when they did not
/// do it). After the last level, and every 50 levels, it goes home and back, reloading both scenes.
/// Any exception from a component ends the run (exit 1). It prints, a line each: levels played,
/// wins by shots, restarts, bursts and clones, the managed heap after a full collection every
/// 100 levels, and for the steady frames (the frames of shots in flight, not level changes) the
/// bytes allocated and the collections of each generation.
/// </summary>
internal static class SoakSuite
{
    private const float Step = HeadlessHost.DefaultStep;

    public static int Run(IReadOnlyList<string> args)
    {
        var levels = Option(args, "--levels", 1000);
        var seed = Option(args, "--seed", 1);
        var directory = Path.Combine(Path.GetTempPath(), "tallyball-soak", Guid.NewGuid().ToString("N"));
        using var engine = new Engine(new EngineOptions
        {
            DataDirectory = directory,
            App = Product.Identity,
            Seed = seed,
            LogToFile = false,
            LogToStandardError = false,
            ThrowHookErrors = true,
        });
        var input = new QueuedInput();
        engine.InputSource = input;
        GameScenes.Register(engine);
        var random = new GameRandom(seed);
        var stats = new Stats();
        try
        {
            EnterGame(engine, 1);
            for (var played = 1; played <= levels; played++)
            {
                PlayOneLevel(engine, input, random, played, stats);
                if (played % 100 == 0)
                {
                    GC.Collect();
                    GC.WaitForPendingFinalizers();
                    GC.Collect();
                    stats.Heaps.Add(GC.GetTotalMemory(forceFullCollection: true));
                    Console.Out.WriteLine($"soak.heap.after_{played}: {stats.Heaps[^1] / 1024} KB");
                }
            }
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"soak FAILED after {stats.Levels} levels: {ex}");
            return 1;
        }
        finally
        {
            try
            {
                Directory.Delete(directory, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        Print("soak.levels", stats.Levels, "levels");
        Print("soak.wins_by_shots", stats.WinsByShots, "levels");
        Print("soak.shots", stats.Shots, "shots");
        Print("soak.restarts", stats.Restarts, "restarts");
        Print("soak.offers", stats.Offers, "offers");
        Print("soak.bursts", stats.Bursts, "bursts");
        Print("soak.clones", stats.Clones, "clones");
        Print("soak.scene_reloads", stats.Reloads, "reloads");
        Print("soak.steady.frames", stats.SteadyFrames, "frames");
        Print("soak.steady.alloc_per_frame", stats.SteadyFrames == 0 ? 0 : (double)stats.SteadyBytes / stats.SteadyFrames, "B");
        Print("soak.steady.gc0", stats.SteadyGc[0], "collections");
        Print("soak.steady.gc1", stats.SteadyGc[1], "collections");
        Print("soak.steady.gc2", stats.SteadyGc[2], "collections");
        Print("soak.all.gc0", GC.CollectionCount(0), "collections");
        Print("soak.heap.first", stats.Heaps.Count > 0 ? stats.Heaps[0] / 1024 : 0, "KB");
        Print("soak.heap.last", stats.Heaps.Count > 0 ? stats.Heaps[^1] / 1024 : 0, "KB");
        Print("soak.time", stats.Clock.Elapsed.TotalSeconds, "s");
        return 0;
    }

    private static void PlayOneLevel(Engine engine, QueuedInput input, GameRandom random, int played, Stats stats)
    {
        var game = GameManager.instance!;
        var levelManager = game.levelManager;
        Frames(engine, 35);
        var level = levelManager.curLevel;
        var ball = game.playerController;
        var screen = (UiManager)game.uiManager;
        // Every fifth level the bot shoots until the budget is spent, so the extra-ball offer comes.
        var shots = played % 5 == 0 ? game.balls + 2 : 3;
        if (played % 5 == 0 && CommonScript.instance!.coin < 10)
        {
            // The offer needs 10 coins (no rewarded video is loaded in a headless run).
            CommonScript.instance.UpdateCoin(10);
        }
        for (var shot = 0; shot < shots && !game.IsWinPending; shot++)
        {
            if (played % 3 == 0 && shot == 1 && game.multiBombs.FirstOrDefault(b => b.GameObject.ActiveSelf) is { } bomb)
            {
                // Dropped onto the bomb, the ball bursts it on the next physics step.
                ball.Transform.Position = bomb.Transform.Position;
            }
            var before = game.clonePlayers.Count;
            var x = random.Range(120f, 420f);
            var y = random.Range(300f, 700f);
            input.Down(x, y).Move(x - random.Range(20f, 160f), y + random.Range(20f, 200f));
            Frames(engine, 2);
            input.Up(x - random.Range(20f, 160f), y + random.Range(20f, 200f));
            stats.Shots++;
            Steady(engine, stats, () => !ball.BallFired || game.IsWinPending, 480);
            if (game.clonePlayers.Count > before)
            {
                stats.Bursts++;
                stats.Clones += game.clonePlayers.Count - before;
            }
            if (screen.IsExtraBallOfferShown)
            {
                stats.Offers++;
                if (random.Range(0, 2) == 0)
                {
                    screen.BuyExtraBall();
                }
                else
                {
                    screen.CancelExtraPopup();
                }
                Frames(engine, 70);
            }
            if (played % 4 == 0 && played % 5 != 0 && shot == 0 && !game.IsWinPending)
            {
                game.ResetCurLevel();
                stats.Restarts++;
                Frames(engine, 10);
            }
        }
        if (game.IsWinPending)
        {
            stats.WinsByShots++;
        }
        else
        {
            game.OnLevelWin();
        }
        // The win's turn of the camera and the teardown half a second later, then the next level.
        Frames(engine, 140);
        stats.Levels++;
        var last = levelManager.dataStorage.levelInfos!.Length;
        if (level == last || played % 50 == 0)
        {
            engine.Scenes.LoadNow(GameScenes.Home);
            Frames(engine, 5);
            EnterGame(engine, level == last ? 1 : levelManager.curLevel);
            stats.Reloads++;
        }
    }

    private static void EnterGame(Engine engine, int level)
    {
        engine.Prefs.SetInt(CommonScript.kPrefLastLevelPlayed, level);
        engine.Scenes.LoadNow(GameScenes.Game);
        Frames(engine, 1);
        var record = CommonScript.instance!.levelManager.dataStorage;
        foreach (var info in record.levelInfos!)
        {
            info.isUnlocked = true;
        }
        if (CommonScript.instance.levelManager.curLevel != level)
        {
            CommonScript.instance.levelManager.SelectedLevel(level);
        }
    }

    /// <summary>Frames of play in a level, counted as the steady state.</summary>
    private static void Steady(Engine engine, Stats stats, Func<bool> done, int maxFrames)
    {
        // A few frames after the release belong to the launch (sounds, the aim guide going away).
        Frames(engine, 10);
        var frames = 0;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        int[] gc = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
        while (frames < maxFrames && !done())
        {
            engine.Frame(Step);
            frames++;
        }
        stats.SteadyFrames += frames;
        stats.SteadyBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        for (var g = 0; g < 3; g++)
        {
            stats.SteadyGc[g] += GC.CollectionCount(g) - gc[g];
        }
    }

    private static void Frames(Engine engine, int count)
    {
        for (var i = 0; i < count; i++)
        {
            engine.Frame(Step);
        }
    }

    private static int Option(IReadOnlyList<string> args, string name, int fallback)
    {
        var at = args.ToList().IndexOf(name);
        return at >= 0 && at + 1 < args.Count && int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }

    private static void Print(string name, double value, string unit) =>
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.##} {unit}"));

    private sealed class Stats
    {
        public Stopwatch Clock { get; } = Stopwatch.StartNew();

        public List<long> Heaps { get; } = [];

        public long[] SteadyGc { get; } = new long[3];

        public int Levels { get; set; }

        public int WinsByShots { get; set; }

        public int Shots { get; set; }

        public int Restarts { get; set; }

        public int Offers { get; set; }

        public int Bursts { get; set; }

        public int Clones { get; set; }

        public int Reloads { get; set; }

        public long SteadyFrames { get; set; }

        public long SteadyBytes { get; set; }
    }
}
