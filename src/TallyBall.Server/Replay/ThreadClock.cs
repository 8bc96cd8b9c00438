using System.Runtime.InteropServices;

namespace TallyBall.Server.Replay;

/// <summary>The CPU time the calling thread has used, from the C library's per-thread clock
/// (Linux and macOS); elsewhere the wall time since the process started, which a thread's CPU
/// time never exceeds, so a cap on it is never looser than asked.</summary>
internal static partial class ThreadClock
{
    private const int LinuxThreadCpuClock = 3;
    private const int MacThreadCpuClock = 16;

    public static TimeSpan Now()
    {
        if ((OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
            && ClockGetTime(OperatingSystem.IsLinux() ? LinuxThreadCpuClock : MacThreadCpuClock, out var now) == 0)
        {
            return TimeSpan.FromTicks((now.Seconds * TimeSpan.TicksPerSecond) + (now.Nanoseconds / 100));
        }
        return TimeSpan.FromTicks(Environment.TickCount64 * TimeSpan.TicksPerMillisecond);
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out Timespec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
