using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Knotless.Desktop;

/// <summary>
/// Keeps raylib's mixing thread from spinning on a device that takes samples as fast as they come (ALSA's null
/// device on a machine without a sound card). The mixer counts the frames it hands over; once it is far ahead of
/// the clock, which a sound card never lets it be, it sleeps a slice at a time. raylib holds its audio lock while it
/// mixes, so a call into the device (only the sound worker makes them) wakes it first.
/// </summary>
public static unsafe class MixerPacing
{
    /// <summary>Seconds of sound ahead of the clock past which the device cannot be a card playing it.</summary>
    public const double Lead = 0.25;

    /// <summary>Seconds a sleep lasts: what the game hands the mixer waits at most this long.</summary>
    public const double Slice = 0.02;

    /// <summary>How often the count starts again, keeping at most <see cref="Rebased"/> seconds of lead (clocks drift).</summary>
    public const double Span = 10, Rebased = 0.05;

    private static readonly object s_gate = new();
    private static int s_rate, s_held;
    private static long s_base, s_frames;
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
        Hold();
        try { Raylib.DetachAudioMixedProcessor(&OnMixed); }
        finally { Release(); }
    }

    /// <summary>A call into the device follows: a sleeping mixer wakes, and none sleeps until <see cref="Release"/>.</summary>
    public static void Hold()
    {
        Interlocked.Increment(ref s_held);
        lock (s_gate) Monitor.PulseAll(s_gate);
    }

    public static void Release() => Interlocked.Decrement(ref s_held);

    /// <summary>How long the mixer sleeps, in seconds, <paramref name="ahead"/> of the clock by the sound it has handed over.</summary>
    public static double SleepSeconds(double ahead) => ahead > Lead ? Slice : 0;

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
        double sleep = SleepSeconds(ahead);
        if (sleep <= 0) return;
        lock (s_gate)
        {
            if (Volatile.Read(ref s_held) == 0) Monitor.Wait(s_gate, TimeSpan.FromSeconds(sleep));
        }
    }
}
