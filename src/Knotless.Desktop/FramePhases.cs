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
