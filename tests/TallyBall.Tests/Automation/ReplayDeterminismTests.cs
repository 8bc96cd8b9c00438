using TallyBall.Automation;
using TallyBall.Levels;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Automation;

/// <summary>The guarantee the solver rests on: the same drags give the same outcome in two
/// separate processes (physics, random draws, timers and all).</summary>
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

        var first = RunWorker(jobs);
        var second = RunWorker(jobs);

        Assert.Equal(jobs.Count, first.Count);
        Assert.Equal(first, second);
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
