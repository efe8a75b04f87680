using System.Runtime.InteropServices;

namespace Knotless.RopeCounts;

/// <summary>Calls that callgrind is told to zero its counters before and to dump them before.</summary>
internal static partial class Marks
{
    public static void Begin() => getppid();

    public static void End() => getpgrp();

    [LibraryImport("libc")]
    private static partial int getppid();

    [LibraryImport("libc")]
    private static partial int getpgrp();
}
