using System.Globalization;
using TallyBall.Bench.Startup;
using TallyBall.Bench.Suite;
using TallyBall.Game;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Scenes;

namespace TallyBall.Bench.Game;

// Every frame of every level's stored win, in the program as players get it and in the build
// output, headless and in a window: the frames that stall because something is used for the first
// time show here, where the flights above (one process, everything warm) hide them.
internal static partial class LevelFramesSuite
{
    /// <summary>The frames that place a level: the scene's first frame, and the win's teardown
    /// that places the next level. They are loads, reported on their own; every other frame
    /// counts towards a run's slowest.</summary>
    private const string PlacementNote = "the first frame and the teardown frame place a level and are reported apart";

    /// <summary>
    /// Each shipped level's stored solution played from a save with every level unlocked, in its
    /// own process, by the published native program and by the build output, headless and (with a
    /// display) in a window, each run ending on the frame after the win that places the next level.
    /// The program writes each frame's cost (<c>--frame-times</c>). Per level and run: the slowest
    /// frame ("max": headless the whole frame; in a window the game's steps, "drawstall" the
    /// slowest drawing beyond the run's median drawing), and the two placement frames ("first",
    /// "teardown"). Then the worst of each over all levels. Each run is made
    /// <paramref name="repeats"/> times and each frame counts at its cheapest: a frame that uses
    /// something for the first time is slow in every run, one that another process on the machine
    /// held up is slow in one. "--quick" leaves the build output's window runs out.
    /// </summary>
    private static int Solutions(bool quick, int repeats, IReadOnlyList<LevelDefinition> levels)
    {
        var root = RepositoryRoot.Find();
        var built = Path.Combine(root, "src", "TallyBall", "bin", "Release", "net10.0", "TallyBall");
        if (!File.Exists(built))
        {
            Report.Note($"levels-frames: {built} is missing; build the game in Release first (dotnet build -c Release).");
            return 1;
        }
        var forms = new List<(string Name, string Program)>();
        if (StartupSuite.Publish(root, nativeProgram: true) is { } published)
        {
            forms.Add(("published", published));
        }
        forms.Add(("build", built));
        var window = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!window)
        {
            Report.Note("levels-frames: no DISPLAY, the window runs are skipped.");
        }
        var work = Path.Combine(Path.GetTempPath(), "tallyball-bench", Guid.NewGuid().ToString("N"));
        var save = Path.Combine(work, "unlocked");
        var worst = new Dictionary<string, (double Value, string Where)>(StringComparer.Ordinal);
        try
        {
            UnlockAll(save);
            foreach (var level in levels)
            {
                var solution = Path.Combine(root, "src", "TallyBall", "Levels", $"level{level.Number:00}.solution.txt");
                if (!File.Exists(solution))
                {
                    continue;
                }
                var teardown = TeardownFrame(save, level.Number, solution);
                var name = $"levels.solution.{level.Number.ToString("00", CultureInfo.InvariantCulture)}";
                foreach (var (form, program) in forms)
                {
                    var headless = Fastest(repeats, () => Run(program, save, work, level.Number, solution, teardown, headless: true));
                    Add(worst, $"{name}.headless.{form}", headless, teardown, window: false);
                    if (window && !(quick && form == "build"))
                    {
                        var shown = Fastest(repeats, () => Run(program, save, work, level.Number, solution, teardown, headless: false));
                        Add(worst, $"{name}.window.{form}", shown, teardown, window: true);
                    }
                }
            }
        }
        finally
        {
            try
            {
                Directory.Delete(work, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        foreach (var (key, (value, where)) in worst.OrderBy(w => w.Key, StringComparer.Ordinal))
        {
            Report.Add($"levels.solution.worst.{key}", value, "us");
            Report.Note($"levels.solution.worst.{key}: {where}");
        }
        Report.Note($"levels.solution: {PlacementNote}.");
        return 0;
    }

    /// <summary>Each frame at the least it cost over <paramref name="repeats"/> runs of <paramref name="run"/>
    /// (each part on its own), up to the shortest run's length.</summary>
    private static FrameTimes Fastest(int repeats, Func<FrameTimes> run)
    {
        var runs = Enumerable.Range(0, Math.Max(1, repeats)).Select(_ => run()).ToList();
        var least = new FrameTimes();
        for (var f = 0; f < runs.Min(r => r.Count); f++)
        {
            least.Add(new FrameCost(runs.Min(r => r[f].Update), runs.Min(r => r[f].Draw), runs.Min(r => r[f].Display)));
        }
        return least;
    }

    /// <summary>Records one run's figures, and keeps the worst of each kind over all levels.</summary>
    private static void Add(Dictionary<string, (double Value, string Where)> worst, string name, FrameTimes times, long teardown, bool window)
    {
        var kind = name[(name.IndexOf('.', "levels.solution.".Length) + 1)..];
        double Work(int f) => times[f].Update + times[f].Draw;
        var max = 0.0;
        var at = -1;
        var draws = new List<double>();
        for (var f = 1; f < times.Count; f++)
        {
            draws.Add(times[f].Draw);
            if (f != teardown && times[f].Update > max)
            {
                max = times[f].Update;
                at = f;
            }
        }
        Keep(worst, $"{kind}.max", max, $"{name} frame {at}");
        Report.Add($"{name}.max", max, "us");
        Report.Add($"{name}.max.frame", at, "frame");
        Report.Add($"{name}.first", Work(0), "us");
        Keep(worst, $"{kind}.first", Work(0), name);
        if (teardown < times.Count)
        {
            Report.Add($"{name}.teardown", Work((int)teardown), "us");
            Keep(worst, $"{kind}.teardown", Work((int)teardown), name);
        }
        if (window && draws.Count > 0)
        {
            var median = FrameStats.Of(draws).P50;
            var stall = 0.0;
            var stallAt = -1;
            for (var f = 1; f < times.Count; f++)
            {
                if (f != teardown && times[f].Draw - median > stall)
                {
                    stall = times[f].Draw - median;
                    stallAt = f;
                }
            }
            Report.Add($"{name}.drawstall", stall, "us");
            Report.Add($"{name}.drawstall.frame", stallAt, "frame");
            Keep(worst, $"{kind}.drawstall", stall, $"{name} frame {stallAt}");
        }
    }

    private static void Keep(Dictionary<string, (double Value, string Where)> worst, string key, double value, string where)
    {
        if (!worst.TryGetValue(key, out var w) || value > w.Value)
        {
            worst[key] = (value, where);
        }
    }

    /// <summary>Plays <paramref name="level"/>'s solution in <paramref name="program"/> from a copy of
    /// the unlocked save, up to and with the teardown frame, and reads back its frame costs.</summary>
    private static FrameTimes Run(string program, string save, string work, int level, string solution, long teardown, bool headless)
    {
        var data = Path.Combine(work, Guid.NewGuid().ToString("N"));
        CopyDirectory(save, data);
        var output = Path.Combine(work, Guid.NewGuid().ToString("N") + ".txt");
        string[] mode = headless ? ["--headless"] : ["--mute", "--windowed"];
        var exitCode = QuietProcess.Run(program, mode.Concat(["--scene", "game", "--level", level.ToString(CultureInfo.InvariantCulture), "--script", solution, "--frames", (teardown + 1).ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--frame-times", output]));
        if (exitCode != 0 || !File.Exists(output))
        {
            throw new InvalidOperationException($"levels-frames: {program} exited with {exitCode} playing level {level}'s solution.");
        }
        return FrameTimes.Read(output);
    }

    /// <summary>The frame in which the win's teardown places the next level (the last level places
    /// itself again), found by playing the
    /// solution headless in this process (runs in the programs reach the same frame: the game
    /// plays alike headless and in a window with a script).</summary>
    private static long TeardownFrame(string save, int level, string solution)
    {
        var data = Path.Combine(Path.GetDirectoryName(save)!, Guid.NewGuid().ToString("N"));
        CopyDirectory(save, data);
        using var engine = new Engine(new EngineOptions { DataDirectory = data, LogToFile = false, LogToStandardError = false });
        GameScenes.Register(engine);
        engine.Prefs.SetInt(CommonScript.kPrefLastLevelPlayed, level);
        engine.InputSource = InputScript.Load(solution);
        engine.Scenes.LoadNow(GameScenes.Game);
        const long limit = 6000;
        engine.Frame(HeadlessHost.DefaultStep);
        var placed = GameManager.instance!.levelParent.FirstChild;
        for (long f = 1; f < limit; f++)
        {
            engine.Frame(HeadlessHost.DefaultStep);
            if (GameManager.instance.levelParent.FirstChild != placed)
            {
                return f;
            }
        }
        throw new InvalidOperationException($"levels-frames: level {level}'s solution did not win within {limit} frames.");
    }

    /// <summary>A data directory whose save has every shipped level unlocked, written by the game's
    /// own save code.</summary>
    private static void UnlockAll(string directory)
    {
        using var engine = new Engine(new EngineOptions { DataDirectory = directory, LogToFile = false, LogToStandardError = false });
        GameScenes.Register(engine);
        engine.Scenes.LoadNow(GameScenes.Home);
        engine.Frame(HeadlessHost.DefaultStep);
        var manager = CommonScript.instance!.levelManager;
        foreach (var info in manager.dataStorage.levelInfos!)
        {
            info.isUnlocked = true;
        }
        manager.OnSaveData();
    }

    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var name = Path.GetFileName(file);
            if (name.EndsWith(".lock", StringComparison.Ordinal) || name.EndsWith(".log", StringComparison.Ordinal))
            {
                continue;
            }
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
