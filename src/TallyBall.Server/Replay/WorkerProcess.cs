using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using TallyBall.Services.Online;

namespace TallyBall.Server.Replay;

/// <summary>
/// One replay worker: this program started with <see cref="ReplayWorker.Flag"/>. A job waits for
/// its answer while the worker's CPU time since the job began stays under the cap; past it the
/// worker is ended and the job fails. A worker that died is not used again.
/// </summary>
internal sealed class WorkerProcess : IDisposable
{
    private static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(25);

    private readonly Process _process;
    private bool _ended;

    private WorkerProcess(Process process) => _process = process;

    /// <summary>False once the worker was ended (its exit may not have been seen yet) or has died.</summary>
    public bool IsAlive => !_ended && !_process.HasExited;

    [UnconditionalSuppressMessage("SingleFile", "IL3000", Justification = "The assembly's path is read only when the host is dotnet itself.")]
    public static WorkerProcess Start()
    {
        var host = Environment.ProcessPath ?? throw new InvalidOperationException("The program's path is unknown.");
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = false,
            UseShellExecute = false,
        };
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            info.ArgumentList.Add(typeof(WorkerProcess).Assembly.Location);
        }
        info.ArgumentList.Add(ReplayWorker.Flag);
        return new WorkerProcess(Process.Start(info) ?? throw new InvalidOperationException("A replay worker did not start."));
    }

    public async Task<ReplayOutcome> Play(int level, IReadOnlyList<ShotInput> shots, TimeSpan cpuCap, CancellationToken cancel)
    {
        var startCpu = CpuTime();
        try
        {
            await _process.StandardInput.WriteLineAsync(ReplayProtocol.FormatJob(level, shots).AsMemory(), cancel);
            await _process.StandardInput.FlushAsync(cancel);
            while (true)
            {
                var read = _process.StandardOutput.ReadLineAsync(cancel).AsTask();
                while (await Task.WhenAny(read, Task.Delay(Poll, cancel)) != read)
                {
                    if (CpuTime() - startCpu > cpuCap)
                    {
                        End();
                        return ReplayOutcome.Failed("the replay ran past its CPU-time cap");
                    }
                }
                var line = await read;
                if (line is null)
                {
                    End();
                    return ReplayOutcome.Failed("the replay worker stopped");
                }
                if (ReplayProtocol.ParseAnswer(line) is { } outcome)
                {
                    return outcome;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException)
        {
            End();
            return ReplayOutcome.Failed("the replay worker stopped");
        }
        catch (OperationCanceledException)
        {
            // The answer of a job no one waits for would be read as the next job's: end the worker.
            End();
            throw;
        }
    }

    public void Dispose()
    {
        try
        {
            _process.StandardInput.Close();
            if (!_process.WaitForExit(2000))
            {
                End();
            }
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException)
        {
        }
        _process.Dispose();
    }

    private TimeSpan CpuTime()
    {
        try
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
        catch (InvalidOperationException)
        {
            return TimeSpan.MaxValue;
        }
    }

    private void End()
    {
        _ended = true;
        try
        {
            _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
        }
    }
}
