/*
 * Stands in for a real audio device in sound tests: Play stores a Voice under a new number, and
 * SetVolume and Stop change that same object. Stopped voices stay in the dictionary, so a test can
 * still inspect them.
 */
using Knotless.Engine.Platform;

namespace Knotless.Framework.Tests.Support;

/// <summary>An audio output that plays nothing and remembers every voice's clip and current volume.</summary>
internal sealed class RecordingAudioOutput : IAudioOutput
{
    private int m_Next;

    public sealed class Voice
    {
        public required string Clip { get; init; }
        public float Volume { get; set; }
        public bool Loop { get; init; }
        public float Pitch { get; init; }
        public bool Playing { get; set; } = true;
        /// <summary>
        /// Stays at -1 until Stop is called, which keeps a stop without fade (0) distinguishable
        /// from no stop.
        /// </summary>
        public float StopFade { get; set; } = -1f;
    }

    public Dictionary<int, Voice> Voices { get; } = new();

    public bool IsAudible => false;

    public int Play(string clipPath, float volume, float pitch, bool loop)
    {
        // Numbers start at 1 and are not reused.
        int id = ++m_Next;
        Voices[id] = new Voice { Clip = clipPath, Volume = volume, Pitch = pitch, Loop = loop };
        return id;
    }

    public void SetVolume(int voice, float volume) => Voices[voice].Volume = volume;

    public void Stop(int voice, float fadeSeconds)
    {
        Voices[voice].Playing = false;
        Voices[voice].StopFade = fadeSeconds;
    }

    public bool IsPlaying(int voice) => Voices.TryGetValue(voice, out var v) && v.Playing;

    public void Update(float realDelta) { }

    public IEnumerable<Voice> Playing => Voices.Values.Where(v => v.Playing);
}
