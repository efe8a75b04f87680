using System.Diagnostics;

namespace Knotless.Desktop;

public enum Phase { Update, Audio, Prepare, Draw, Present, Sleep }

/// <summary>
/// Where the main thread's time goes, phase by phase of the frame loop: each mark closes the phase that
/// ran since the mark before it. Kept for --verbose; costs two timestamps a phase and allocates nothing.
/// </summary>
public sealed class FramePhases
{
    private static readonly string[] Names = ["update", "audio", "prepare", "draw", "present", "sleep"];
    private readonly long[] _ticks = new long[Names.Length];
    private long _last = Stopwatch.GetTimestamp();

    public void Mark(Phase phase)
    {
        long now = Stopwatch.GetTimestamp();
        _ticks[(int)phase] += now - _last;
        _last = now;
    }

    public void Reset() => Array.Clear(_ticks);

    /// <summary>Starts the next phase now (the loop's first frame does not count the set-up before it).</summary>
    public void Restart() => _last = Stopwatch.GetTimestamp();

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
        return text.Append("busy ").Append(Ms(busy, frames)).ToString();
    }

    private static string Ms(long ticks, int frames) =>
        (ticks * 1000.0 / Stopwatch.Frequency / Math.Max(1, frames)).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
}
