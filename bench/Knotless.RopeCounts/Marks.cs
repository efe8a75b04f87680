using System.Runtime.InteropServices;

namespace Knotless.RopeCounts;

/// <summary>Calls that callgrind is told to zero its counters before and to dump them before.</summary>
internal static partial class Marks
{
    public static void Begin() => getppid();

    public static void End() => getpgrp();

    /// <summary>CPU time this thread has used, in nanoseconds: on a busy machine wall time also counts other processes' turns on the core.</summary>
    public static long ThreadCpuNanoseconds()
    {
        clock_gettime(ThreadCpuClock, out var time);
        return time.Seconds * 1_000_000_000L + time.Nanoseconds;
    }

    private const int ThreadCpuClock = 3;

    [LibraryImport("libc")]
    private static partial int clock_gettime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc")]
    private static partial int getppid();

    [LibraryImport("libc")]
    private static partial int getpgrp();
}
