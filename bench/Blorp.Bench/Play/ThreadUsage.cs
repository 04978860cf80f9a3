using System.Runtime.InteropServices;

namespace Blorp.Bench.Play;

/// <summary>
/// The calling thread's own CPU time, page faults and context switches from the kernel (Linux's
/// thread CPU clock and getrusage for the thread; zeros elsewhere). A frame whose wall time is far above its CPU time was
/// not running: the thread was taken off its core (involuntary switches) or waited (voluntary ones).
/// </summary>
internal static class ThreadUsage
{
    private const int ThreadWho = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct Usage
    {
        public long UserSeconds;
        public long UserMicros;
        public long SystemSeconds;
        public long SystemMicros;
        public long MaxResident;
        public long SharedText;
        public long UnsharedData;
        public long UnsharedStack;
        public long MinorFaults;
        public long MajorFaults;
        public long Swaps;
        public long BlockIn;
        public long BlockOut;
        public long MessagesSent;
        public long MessagesReceived;
        public long Signals;
        public long VoluntarySwitches;
        public long InvoluntarySwitches;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanos;
    }

    private const int ThreadCpuClock = 3;

    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetRUsage(int who, out Usage usage);

    // The thread's CPU clock counts in nanoseconds, where getrusage's times move in scheduler ticks.
    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static readonly bool Available = OperatingSystem.IsLinux() && Environment.Is64BitProcess;

    /// <summary>CPU microseconds, minor+major page faults, voluntary and involuntary switches of this thread so far.</summary>
    public static (long cpuMicros, long faults, long waits, long preempted) Now()
    {
        if (!Available || GetRUsage(ThreadWho, out var u) != 0 || ClockGetTime(ThreadCpuClock, out var cpu) != 0)
        {
            return default;
        }
        return ((cpu.Seconds * 1_000_000) + (cpu.Nanos / 1000), u.MinorFaults + u.MajorFaults, u.VoluntarySwitches, u.InvoluntarySwitches);
    }
}
