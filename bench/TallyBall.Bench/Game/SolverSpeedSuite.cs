using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using TallyBall.Automation;
using TallyBall.Levels;

namespace TallyBall.Bench.Game;

/// <summary>
/// <c>solver-speed --base DLL [--jobs K] [--full]</c>: the level solver's replays against an
/// earlier build of the game (DLL: its TallyBall.dll, for example today's code built in a
/// worktree of its own), side by side in one run. First the same launches in every shipped level
/// (one to three shots each, from the coarse grid) on K workers of each build: K worker threads of
/// the earlier build (loaded into this process beside this one, when it has thread workers) and
/// K worker processes of it, K worker processes of this build and K worker threads of this one:
/// replays per CPU-second (per core), replays per second per worker, and whether the outcomes
/// (won, shots, counts left and the whole input script) agree. With <c>--full</c> each build's
/// whole <c>--solve</c> after that (every level, every draw): wall time, CPU time, replays, levels
/// solved, and how many of the solutions the two wrote are the same byte for byte. CPU time is
/// the whole process tree's (the workers included).
/// </summary>
internal static class SolverSpeedSuite
{
    /// <summary>Launch lists per level in the first part (each level a batch, as the solver plays them).</summary>
    private const int JobsPerLevel = 48;

    /// <summary>Drag length at full strength in the earlier build, which measured drags in
    /// window pixels (this build: <see cref="Drag.FullLength"/> on the replays' screen).</summary>
    private const float EarlierFullLength = 500f;

    public static int Run(IReadOnlyList<string> args)
    {
        var list = args.ToList();
        string? Option(string name) => list.IndexOf(name) is var i and >= 0 && i + 1 < list.Count ? list[i + 1] : null;
        var earlier = Option("--base");
        if (earlier is null || !File.Exists(earlier))
        {
            Report.Note("solver-speed needs --base PATH/TallyBall.dll of the build to compare with.");
            return 2;
        }
        var jobs = int.TryParse(Option("--jobs"), NumberStyles.None, CultureInfo.InvariantCulture, out var k) && k > 0 ? k : Math.Max(1, Environment.ProcessorCount / 2);
        var current = Path.Combine(AppContext.BaseDirectory, "TallyBall.dll");
        Report.Add("solver-speed.workers", jobs, "workers");

        var work = Workload();
        var replays = work.Sum(w => w.Jobs.Count);
        Report.Add("solver-speed.replays", replays, "replays");
        var build = new EarlierBuild(earlier);
        // A build with thread workers speaks this build's worker protocol; an older one its own.
        var threaded = build.HasThreadWorkers;
        var runs = new List<(string Name, Played Run)>();
        if (threaded)
        {
            runs.Add(("base-threads", Measure(() => build.PlayOnThreads(jobs, work.Select(w => (w.Level, w.Jobs)), Outcome))));
        }
        runs.Add(("base-processes", Measure(() => PlayOnProcesses(earlier, jobs, work, earlierProtocol: !threaded))));
        runs.Add(("processes", Measure(() => PlayOnProcesses(current, jobs, work, earlierProtocol: false))));
        runs.Add(("threads", Measure(() => PlayOnThreads(jobs, work))));
        foreach (var (name, run) in runs)
        {
            Report.Add($"solver-speed.{name}.wall", run.Wall, "s");
            Report.Add($"solver-speed.{name}.cpu", run.Cpu, "s");
            Report.Add($"solver-speed.{name}.per-core", replays / run.Cpu, "replays/s");
            Report.Add($"solver-speed.{name}.per-worker", replays / run.Wall / jobs, "replays/s");
        }
        var before = runs[0].Run;
        var processes = runs[^2].Run;
        var threads = runs[^1].Run;
        Report.Add("solver-speed.threads-vs-base.per-core", before.Cpu / threads.Cpu, "x");
        Report.Add("solver-speed.threads-vs-base.per-worker", before.Wall / threads.Wall, "x");
        // Worker processes answer without the script; the threads of both builds give it whole.
        Report.Add("solver-speed.outcomes-agree", Agreeing(before.Outcomes, threaded ? threads.Outcomes : [.. threads.Outcomes.Select(Short)]), "share");
        Report.Add("solver-speed.processes-threads-agree", Agreeing(processes.Outcomes, [.. threads.Outcomes.Select(Short)]), "share");

        if (args.Contains("--full"))
        {
            var full = new[] { ("base", earlier), ("current", current) }
                .Select(b => (b.Item1, Solve(b.Item2, jobs)))
                .ToList();
            var (baseSolutions, currentSolutions) = (full[0].Item2.Solutions, full[1].Item2.Solutions);
            Report.Add("solver-speed.full.same-solutions", baseSolutions.Count(s => currentSolutions.TryGetValue(s.Key, out var text) && text == s.Value), "levels");
            Report.Add("solver-speed.full.wall-vs-base", full[0].Item2.Wall / full[1].Item2.Wall, "x");
            Report.Add("solver-speed.full.per-core-vs-base", full[1].Item2.Replays / full[1].Item2.Cpu / (full[0].Item2.Replays / full[0].Item2.Cpu), "x");
            foreach (var (name, run) in full)
            {
                Report.Add($"solver-speed.full.{name}.wall", run.Wall, "s");
                Report.Add($"solver-speed.full.{name}.cpu", run.Cpu, "s");
                Report.Add($"solver-speed.full.{name}.replays", run.Replays, "replays");
                Report.Add($"solver-speed.full.{name}.per-core", run.Replays / run.Cpu, "replays/s");
                Report.Add($"solver-speed.full.{name}.solved", run.Solved, "levels");
            }
        }
        return 0;
    }

    private sealed record LevelWork(int Level, List<List<Drag>> Jobs);

    private sealed record Played(double Wall, double Cpu, List<string> Outcomes);

    /// <summary>The same launches in every shipped level: one to three shots from the coarse grid.</summary>
    private static List<LevelWork> Workload()
    {
        var grid = LevelSolver.CoarseGrid;
        return [.. LevelCatalog.Shipped.Levels.Select(level => new LevelWork(level.Number, [.. Enumerable.Range(0, JobsPerLevel)
            .Select(j => Enumerable.Range(0, 1 + (j % 3)).Select(s => grid[((level.Number * 37) + (j * 101) + (s * 211)) % grid.Count]).ToList())]))];
    }

    /// <summary>Runs <paramref name="play"/> and measures its wall time and the CPU time of this
    /// process and of every child it waited for.</summary>
    private static Played Measure(Func<List<string>> play)
    {
        var cpu = CpuSeconds();
        var clock = Stopwatch.StartNew();
        var outcomes = play();
        return new Played(clock.Elapsed.TotalSeconds, CpuSeconds() - cpu, outcomes);
    }

    private static List<string> PlayOnThreads(int count, List<LevelWork> work)
    {
        using var workers = new SolverWorkers(count, SolverWorkerKind.Threads);
        return [.. work.SelectMany(w => workers.PlayAll(w.Level, [.. w.Jobs.Select(d => ReplayJob.Of(d))], CancellationToken.None)).Select(Outcome)];
    }

    /// <summary>Worker processes of <paramref name="program"/>, sharing each level's jobs as the
    /// threads do (a level's batch ends when its last job does); the earlier build reads
    /// "level dx,dy;..." with drags at its own scale.</summary>
    private static List<string> PlayOnProcesses(string program, int count, List<LevelWork> work, bool earlierProtocol)
    {
        var processes = Enumerable.Range(0, count).Select(_ => Start(program)).ToList();
        var outcomes = new List<string>();
        var scale = earlierProtocol ? EarlierFullLength / Drag.FullLength : 1f;
        foreach (var (level, jobs) in work)
        {
            var answers = new string[jobs.Count];
            var next = -1;
            Parallel.ForEach(processes, new ParallelOptions { MaxDegreeOfParallelism = count }, process =>
            {
                int i;
                while ((i = Interlocked.Increment(ref next)) < jobs.Count)
                {
                    var text = string.Join(';', jobs[i].Select(d => new Drag(d.Dx * scale, d.Dy * scale)));
                    process.StandardInput.WriteLine(earlierProtocol
                        ? string.Create(CultureInfo.InvariantCulture, $"{level} {text}")
                        : string.Create(CultureInfo.InvariantCulture, $"{level} 0 {text}"));
                    process.StandardInput.Flush();
                    var answer = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("A worker stopped answering.");
                    answers[i] = string.Join(' ', answer.Split(' ').Take(3));
                }
            });
            outcomes.AddRange(answers);
        }
        foreach (var process in processes)
        {
            process.StandardInput.Close();
            process.WaitForExit();
            process.Dispose();
        }
        return outcomes;
    }

    private static Process Start(string program)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(program);
        info.ArgumentList.Add(SolverWorkers.WorkerFlag);
        return Process.Start(info) ?? throw new InvalidOperationException("A worker did not start.");
    }

    private static string Outcome(ReplayResult r) => Outcome(r.Won, r.ShotsPlayed, r.CountsLeft, r.Script);

    private static string Outcome(bool won, int shots, int left, string script) =>
        string.Create(CultureInfo.InvariantCulture, $"{(won ? 1 : 0)} {shots} {left} {script.Replace('\n', '|')}");

    /// <summary>An outcome without its script, as a worker process answers.</summary>
    private static string Short(string outcome) => string.Join(' ', outcome.Split(' ').Take(3));

    private static double Agreeing(List<string> a, List<string> b) =>
        a.Zip(b).Count(p => p.First == p.Second) / (double)Math.Max(1, a.Count);

    private sealed record FullRun(double Wall, double Cpu, double Replays, int Solved, Dictionary<string, string> Solutions);

    /// <summary>One build's whole <c>--solve</c> in a process of its own, its report and its
    /// solutions in a temporary folder.</summary>
    private static FullRun Solve(string program, int jobs)
    {
        var scratch = Path.Combine(Path.GetTempPath(), $"tallyball-solver-speed-{Environment.ProcessId}-{Guid.NewGuid():N}");
        var report = Path.Combine(scratch, "report.json");
        var solutions = Path.Combine(scratch, "solutions");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { program, "--solve", "--jobs", jobs.ToString(CultureInfo.InvariantCulture), "--report", report, "--solutions", solutions })
        {
            info.ArgumentList.Add(arg);
        }
        var cpu = CpuSeconds();
        var clock = Stopwatch.StartNew();
        SolveSuite.RunToEnd(info);
        var wall = clock.Elapsed.TotalSeconds;
        var used = CpuSeconds() - cpu;
        try
        {
            using var json = JsonDocument.Parse(File.ReadAllBytes(report));
            var levels = json.RootElement.GetProperty("levels").EnumerateArray().ToList();
            var written = Directory.Exists(solutions)
                ? Directory.EnumerateFiles(solutions).ToDictionary(f => Path.GetFileName(f), File.ReadAllText, StringComparer.Ordinal)
                : [];
            return new FullRun(wall, used, levels.Sum(l => l.GetProperty("replays").GetDouble()), levels.Count(l => l.GetProperty("solved").GetBoolean()), written);
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    /// <summary>User and system time of this process and of the children it has waited for, from
    /// /proc (Linux); this process's own time elsewhere.</summary>
    private static double CpuSeconds()
    {
        var own = Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
        const string Stat = "/proc/self/stat";
        if (!File.Exists(Stat))
        {
            return own;
        }
        // Fields after the command's closing parenthesis: state is field 3, cutime and cstime 16 and 17.
        var text = File.ReadAllText(Stat);
        var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
        var ticks = long.Parse(fields[13], CultureInfo.InvariantCulture) + long.Parse(fields[14], CultureInfo.InvariantCulture);
        return own + (ticks / ClockTicksPerSecond);
    }

    /// <summary>The kernel's clock ticks per second for /proc times (USER_HZ, 100 on Linux).</summary>
    private const double ClockTicksPerSecond = 100.0;
}
