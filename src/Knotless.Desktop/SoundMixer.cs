using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Knotless.Desktop;

/// <summary>A clip decoded whole: 16-bit stereo frames at the device's rate.</summary>
public sealed class SoundClip(short[] samples)
{
    public short[] Samples { get; } = samples;

    public int Frames => Samples.Length / 2;
}

/// <summary>
/// The game's voices, mixed into one raylib stream by the stream's own fill, which raylib's mixing thread runs. What to
/// play arrives through a ring and ended voices leave through another, so playing, fading and stopping a sound never
/// calls into the device (nor waits for its lock, which the mixer holds while it mixes and while it is paced).
/// </summary>
public static unsafe class SoundMixer
{
    /// <summary>Voices sounding at once; a start past them is reported ended at once.</summary>
    public const int Voices = 32;

    /// <summary>Fail and End carry a voice the mixer never had (its clip could not be read, or a stream from disk ended) out with the others.</summary>
    public enum Kind : byte { Start, Volume, Stop, Fail, End }

    public readonly record struct Command(Kind Kind, int Voice, SoundClip? Clip, float Volume, float Pitch, bool Loop);

    /// <summary>A voice that ended by itself (or, <paramref name="Unreadable"/>, never started: its clip could not be read).</summary>
    public readonly record struct Ended(int Voice, bool Unreadable);

    public struct Voice
    {
        public int Id;
        public SoundClip? Clip;
        public double Position;
        public float Volume, Target, Pitch;
        public bool Loop;
    }

    private static readonly Voice[] s_voices = new Voice[Voices];
    private static SoundQueue<Command> s_commands = new(1024);
    private static SoundQueue<Ended> s_ended = new(1024);
    private static AudioStream s_stream;

    /// <summary>Commands, added by the sound worker only.</summary>
    public static SoundQueue<Command> Commands => s_commands;

    /// <summary>Ended voices, taken by the game's thread only. Were it ever full (the game not taking them for a thousand ended
    /// voices) a report would be dropped: the mixer cannot wait.</summary>
    public static SoundQueue<Ended> EndedVoices => s_ended;

    /// <summary>Starts the stream on an open device (on the thread that makes the device's calls).</summary>
    public static void Start(int sampleRate)
    {
        s_commands = new SoundQueue<Command>(1024);
        s_ended = new SoundQueue<Ended>(1024);
        Array.Clear(s_voices);
        s_stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 2);
        Raylib.SetAudioStreamCallback(s_stream, &Fill);
        Raylib.PlayAudioStream(s_stream);
    }

    public static void Stop()
    {
        if (s_stream.Buffer == 0) return;
        Raylib.StopAudioStream(s_stream);
        Raylib.UnloadAudioStream(s_stream);
        s_stream = default;
        Array.Clear(s_voices);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        while (s_commands.TryTake(out var c)) Apply(s_voices, c, s_ended);
        output.Clear();
        Mix(s_voices, output, s_ended);
    }

    /// <summary>Carries out one command on the voices; what cannot sound is reported ended.</summary>
    public static void Apply(Span<Voice> voices, in Command c, SoundQueue<Ended> ended)
    {
        switch (c.Kind)
        {
            case Kind.Start:
                for (int i = 0; i < voices.Length; i++)
                {
                    if (voices[i].Clip != null) continue;
                    voices[i] = new Voice { Id = c.Voice, Clip = c.Clip, Volume = c.Volume, Target = c.Volume, Pitch = c.Pitch, Loop = c.Loop };
                    return;
                }
                ended.TryAdd(new Ended(c.Voice, false));
                break;
            case Kind.Volume:
                for (int i = 0; i < voices.Length; i++)
                    if (voices[i].Id == c.Voice && voices[i].Clip != null) voices[i].Target = c.Volume;
                break;
            case Kind.Stop:
                for (int i = 0; i < voices.Length; i++)
                    if (voices[i].Id == c.Voice) voices[i] = default;
                break;
            case Kind.Fail or Kind.End:
                ended.TryAdd(new Ended(c.Voice, c.Kind == Kind.Fail));
                break;
        }
    }

    /// <summary>
    /// Adds every voice into <paramref name="output"/> (stereo frames), each at its volume, moving to a new volume across
    /// the buffer rather than at a step, and at its pitch; a voice that runs out (and does not loop) ends.
    /// </summary>
    public static void Mix(Span<Voice> voices, Span<float> output, SoundQueue<Ended> ended)
    {
        int frames = output.Length / 2;
        if (frames == 0) return;
        const float scale = 1f / 32768f;
        for (int v = 0; v < voices.Length; v++)
        {
            ref var voice = ref voices[v];
            if (voice.Clip is not { } clip) continue;
            short[] s = clip.Samples;
            int length = clip.Frames;
            float gain = voice.Volume * scale, step = (voice.Target - voice.Volume) * scale / frames;
            double position = voice.Position, pitch = voice.Pitch > 0 ? voice.Pitch : 1;
            bool done = false;
            for (int f = 0; f < frames; f++)
            {
                if (position >= length)
                {
                    if (!voice.Loop || length == 0) { done = true; break; }
                    while (position >= length) position -= length;
                }
                int at = (int)position;
                float l = s[2 * at], r = s[2 * at + 1];
                double frac = position - at;
                if (frac > 0)
                {
                    // Between two frames at a pitch other than 1: the next one, wrapping round on a loop.
                    int next = at + 1 < length ? at + 1 : voice.Loop ? 0 : at;
                    l += (float)((s[2 * next] - l) * frac);
                    r += (float)((s[2 * next + 1] - r) * frac);
                }
                output[2 * f] += l * gain;
                output[2 * f + 1] += r * gain;
                gain += step;
                position += pitch;
            }
            voice.Volume = voice.Target;
            voice.Position = position;
            if (done || (!voice.Loop && position >= length))
            {
                ended.TryAdd(new Ended(voice.Id, false));
                voice = default;
            }
        }
    }
}
