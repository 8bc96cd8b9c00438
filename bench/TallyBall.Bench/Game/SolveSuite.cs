using System.Diagnostics;
using System.Text.Json;

namespace TallyBall.Bench.Game;

/// <summary>
/// The "solve" suite: the game's level solver (<c>--solve</c>) over every shipped level, in a
/// process of its own with its default workers (one per core), writing its wins to a temporary
/// folder. Reports the wall time, the levels solved and the replays it played. "--quick" solves
/// only level 1; "--level N" picks another.
/// </summary>
internal static class SolveSuite
{
    public static int Run(IReadOnlyList<string> args)
    {
        var list = args.ToList();
        var level = list.IndexOf("--level") is var i and >= 0 && i + 1 < list.Count ? list[i + 1] : args.Contains("--quick") ? "1" : null;
        var scratch = Path.Combine(Path.GetTempPath(), "tallyball-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(scratch);
        var report = Path.Combine(scratch, "report.json");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TallyBall.dll"));
        info.ArgumentList.Add("--solve");
        if (level is not null)
        {
            info.ArgumentList.Add("--level");
            info.ArgumentList.Add(level);
        }
        info.ArgumentList.Add("--solutions");
        info.ArgumentList.Add(Path.Combine(scratch, "solutions"));
        info.ArgumentList.Add("--report");
        info.ArgumentList.Add(report);
        try
        {
            var started = Stopwatch.GetTimestamp();
            RunToEnd(info);
            var wall = Stopwatch.GetElapsedTime(started).TotalSeconds;
            if (!File.Exists(report))
            {
                Report.Note("solve: the solver wrote no report.");
                return 1;
            }
            using var json = JsonDocument.Parse(File.ReadAllBytes(report));
            var levels = json.RootElement.GetProperty("levels").EnumerateArray().ToList();
            var prefix = level is null ? "solve.all" : $"solve.level{level}";
            Report.Add($"{prefix}.wall", wall, "s");
            Report.Add($"{prefix}.levels", levels.Count, "levels");
            Report.Add($"{prefix}.solved", levels.Count(l => l.GetProperty("solved").GetBoolean()), "levels");
            Report.Add($"{prefix}.replays", levels.Sum(l => l.GetProperty("replays").GetDouble()), "replays");
            Report.Add($"{prefix}.workers", json.RootElement.GetProperty("workers").GetInt32(), "workers");
        }
        finally
        {
            try
            {
                Directory.Delete(scratch, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        return 0;
    }

    /// <summary>Runs a solver process to its end, its output read and dropped (a full pipe would stall it).</summary>
    internal static void RunToEnd(ProcessStartInfo info)
    {
        using var process = Process.Start(info) ?? throw new InvalidOperationException("The solver did not start.");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.WaitForExit();
    }
}
