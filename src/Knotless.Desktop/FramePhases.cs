using System.Diagnostics;

namespace Knotless.Desktop;

public enum Phase { Update, Audio, Prepare, Draw, Present, Sleep }

/// <summary>
/// Where the main thread's time goes, phase by phase of the frame loop: each mark closes the phase that
/// ran since the mark before it. Kept for --verbose; costs a timestamp and (on Linux) a read of the
/// thread's CPU clock a phase, and allocates nothing. Wall time counts waiting (for the GL threads, say);
/// CPU time only what the thread itself ran.
/// </summary>
public sealed class FramePhases
{
    private static readonly string[] Names = ["update", "audio", "prepare", "draw", "present", "sleep"];
    private readonly long[] _ticks = new long[Names.Length];
    private readonly long[] _cpu = new long[Names.Length];
    private long _last = Stopwatch.GetTimestamp();
    private long _lastCpu = ThreadCpu.Nanoseconds();

    public void Mark(Phase phase)
    {
        long now = Stopwatch.GetTimestamp(), cpu = ThreadCpu.Nanoseconds();
        _ticks[(int)phase] += now - _last;
        _cpu[(int)phase] += cpu - _lastCpu;
        _last = now;
        _lastCpu = cpu;
    }

    public void Reset()
    {
        Array.Clear(_ticks);
        Array.Clear(_cpu);
    }

    /// <summary>Starts the next phase now (the loop's first frame does not count the set-up before it).</summary>
    public void Restart()
    {
        _last = Stopwatch.GetTimestamp();
        _lastCpu = ThreadCpu.Nanoseconds();
    }

    /// <summary>The phases' running totals so far, in stopwatch ticks, copied into <paramref name="into"/>.</summary>
    public void CopyTotals(long[] into) => _ticks.CopyTo(into, 0);

    public static int Count => Names.Length;

    /// <summary>"update 1.2 draw 0.4 …": where the ticks between two copies of the totals went, in ms, phases of 0.1 ms or more.</summary>
    public static string Split(long[] before, long[] after)
    {
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < Names.Length; i++)
        {
            double ms = (after[i] - before[i]) * 1000.0 / Stopwatch.Frequency;
            if (ms >= 0.1) text.Append(text.Length > 0 ? " " : "").Append(Names[i]).Append(' ').Append(ms.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    /// <summary>Milliseconds a frame in each phase over the last <paramref name="frames"/> frames, and the busy total (all but sleep).</summary>
    public string Report(int frames)
    {
        var text = new System.Text.StringBuilder();
        long busy = 0;
        for (int i = 0; i < Names.Length; i++)
        {
            if (i != (int)Phase.Sleep) busy += _ticks[i];
            text.Append(Names[i]).Append(' ').Append(Ms(_ticks[i], frames)).Append(", ");
        }
        text.Append("busy ").Append(Ms(busy, frames));
        if (!ThreadCpu.Available) return text.ToString();
        text.Append("; CPU ms a frame: ");
        long cpuBusy = 0;
        for (int i = 0; i < Names.Length; i++)
        {
            if (i == (int)Phase.Sleep) continue;
            cpuBusy += _cpu[i];
            text.Append(Names[i]).Append(' ').Append(CpuMs(_cpu[i], frames)).Append(", ");
        }
        return text.Append("busy ").Append(CpuMs(cpuBusy, frames)).ToString();
    }

    private static string CpuMs(long nanoseconds, int frames) =>
        (nanoseconds / 1e6 / Math.Max(1, frames)).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);

    private static string Ms(long ticks, int frames) =>
        (ticks * 1000.0 / Stopwatch.Frequency / Math.Max(1, frames)).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>The calling thread's own CPU time (Linux); 0 where there is no such clock.</summary>
internal static partial class ThreadCpu
{
    private const int ThreadCpuClock = 3;

    public static readonly bool Available = OperatingSystem.IsLinux() && Probe();

    public static long Nanoseconds()
    {
        if (!Available) return 0;
        clock_gettime(ThreadCpuClock, out var t);
        return t.Seconds * 1_000_000_000L + t.Nanoseconds;
    }

    private static bool Probe()
    {
        try { return clock_gettime(ThreadCpuClock, out _) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}
