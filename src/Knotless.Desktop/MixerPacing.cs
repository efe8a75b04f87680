using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Knotless.Desktop;

/// <summary>
/// Keeps raylib's mixing thread from spinning on a device that takes samples as fast as they come (ALSA's null
/// device on a machine without a sound card). The mixer counts the frames it hands over; once it is far ahead of
/// the clock, which a sound card never lets it be, it sleeps, but only while the game has said it makes no sound
/// call: raylib holds its audio lock while it mixes, so a call would wait out the sleep.
/// </summary>
public static unsafe class MixerPacing
{
    /// <summary>Seconds of sound ahead of the clock past which the device cannot be a card playing it.</summary>
    public const double Lead = 0.25;

    /// <summary>Seconds ahead a sleep leaves, and before the end of the quiet stretch it wakes.</summary>
    public const double Keep = 0.2, Margin = 0.002;

    /// <summary>How often the count starts again, keeping at most <see cref="Rebased"/> seconds of lead (clocks drift).</summary>
    public const double Span = 10, Rebased = 0.05;

    private static int s_rate;
    private static long s_base, s_frames, s_quietUntil;
    private static bool s_attached;

    /// <summary>Watches the mixed sound of a device playing <paramref name="sampleRate"/> frames a second.</summary>
    public static void Attach(int sampleRate)
    {
        if (s_attached || sampleRate <= 0) return;
        s_rate = sampleRate;
        s_base = Stopwatch.GetTimestamp();
        s_frames = 0;
        s_attached = true;
        Raylib.AttachAudioMixedProcessor(&OnMixed);
    }

    public static void Detach()
    {
        if (!s_attached) return;
        s_attached = false;
        Raylib.DetachAudioMixedProcessor(&OnMixed);
    }

    /// <summary>The game makes no sound call before <paramref name="timestamp"/> (a <see cref="Stopwatch"/> timestamp; 0: from now on it may).</summary>
    public static void QuietUntil(long timestamp) => Volatile.Write(ref s_quietUntil, timestamp);

    /// <summary>
    /// How long the mixer sleeps, in seconds: <paramref name="ahead"/> is the sound it has handed over less the time
    /// that passed, <paramref name="quietLeft"/> the time left of the game's quiet stretch.
    /// </summary>
    public static double SleepSeconds(double ahead, double quietLeft)
    {
        if (ahead <= Lead) return 0;
        double sleep = Math.Min(quietLeft - Margin, ahead - Keep);
        return sleep >= 0.001 ? sleep : 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMixed(void* buffer, uint frames)
    {
        long now = Stopwatch.GetTimestamp();
        s_frames += frames;
        double elapsed = (now - s_base) / (double)Stopwatch.Frequency;
        double ahead = s_frames / (double)s_rate - elapsed;
        if (elapsed > Span)
        {
            ahead = Math.Clamp(ahead, 0, Rebased);
            s_base = now;
            s_frames = (long)(ahead * s_rate);
        }
        if (ahead <= Lead) return;
        double quietLeft = (Volatile.Read(ref s_quietUntil) - now) / (double)Stopwatch.Frequency;
        double sleep = SleepSeconds(ahead, quietLeft);
        if (sleep > 0) Thread.Sleep(TimeSpan.FromSeconds(sleep));
    }
}
