using TallyBall.Automation;
using TallyBall.Levels;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Automation;

/// <summary>The guarantee the solver rests on: the same drags give the same outcome in two
/// separate processes (physics, random draws, timers and all), and on threads of one process.</summary>
public class ReplayDeterminismTests
{
    [Fact]
    public void Two_worker_processes_answer_the_same_jobs_identically()
    {
        // Three shots in each shipped level, from a spread of the coarse grid: bounces, bombs
        // with their random clone counts, coins and pits all come into play somewhere.
        var grid = LevelSolver.CoarseGrid;
        var jobs = LevelCatalog.Shipped.Levels
            .Select(level => SolverWorkers.FormatJob(level.Number, ReplayJob.Of([grid[(level.Number * 37) % grid.Count], grid[(level.Number * 101) % grid.Count], grid[(level.Number * 211) % grid.Count]], seed: level.Number % 5)))
            .ToList();

        // Two processes at once: each is on its own, whichever order the machine runs them in.
        List<string> first = [], second = [];
        Parallel.Invoke(() => first = RunWorker(jobs), () => second = RunWorker(jobs));

        Assert.Equal(jobs.Count, first.Count);
        Assert.Equal(first, second);
    }

    /// <summary>Workers on threads of one process, several games at once, answer exactly as a
    /// worker process does, draws included: a drag crosses to the process unrounded.</summary>
    [Fact]
    public void Worker_threads_answer_as_a_worker_process_does()
    {
        var grid = LevelSolver.CoarseGrid;
        var jobs = LevelCatalog.Shipped.Levels
            .Select(level => ReplayJob.Of([grid[(level.Number * 53) % grid.Count], grid[(level.Number * 17) % grid.Count].Nudged(1.7f, 0.3f)], seed: level.Number % 3))
            .ToList();
        using var threads = new SolverWorkers(3, SolverWorkerKind.Threads);
        using var process = new SolverWorkers(1, SolverWorkerKind.Processes);

        var onThreads = jobs.SelectMany((job, i) => threads.PlayAll(i + 1, [job, job with { Seed = job.Seed + 1 }], CancellationToken.None)).ToList();
        var inProcess = jobs.SelectMany((job, i) => process.PlayAll(i + 1, [job, job with { Seed = job.Seed + 1 }], CancellationToken.None)).ToList();

        Assert.Equal(inProcess, onThreads);
    }

    private static List<string> RunWorker(List<string> jobs)
    {
        using var process = GameProcess.Start([SolverWorkers.WorkerFlag], redirectInput: true);
        foreach (var job in jobs)
        {
            process.StandardInput.WriteLine(job);
        }
        process.StandardInput.Close();
        var answers = new List<string>();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            answers.Add(line);
        }
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
        return answers;
    }
}
