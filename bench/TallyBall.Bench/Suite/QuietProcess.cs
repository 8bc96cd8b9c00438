using System.Diagnostics;

namespace TallyBall.Bench.Suite;

/// <summary>Runs a program to its end with its output read and dropped (a full pipe would stall
/// it), for the suites that time or measure the game as a process of its own.</summary>
internal static class QuietProcess
{
    /// <summary>Runs <paramref name="program"/> with <paramref name="arguments"/> and waits for it;
    /// its exit code.</summary>
    /// <exception cref="InvalidOperationException">The program did not start.</exception>
    public static int Run(string program, IEnumerable<string> arguments)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in arguments)
        {
            info.ArgumentList.Add(a);
        }
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start.");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.WaitForExit();
        return process.ExitCode;
    }
}
