/*
 * Stands in for a sound device by turning each Play call into a Voice that stays in the list after
 * it stops. Handles are list positions plus one, which is how the later calls find their voice, so
 * entries must not be removed or reordered.
 */
using Knotless.Engine.Platform;

namespace Knotless.Game.Tests.Shell.Fixtures;

/// <summary>An audio output that keeps book of every voice: clip, volume as it changes, and how it was stopped.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public sealed class Voice
    {
        public required int Handle { get; init; }
        public required string Clip { get; init; }
        public required bool Loop { get; init; }
        public float Volume { get; set; }
        /// <summary>
        /// Null while the voice plays; the fade given at the stop otherwise, where 0 still means
        /// stopped.
        /// </summary>
        public float? StoppedWithFade { get; set; }
        public bool IsPlaying => StoppedWithFade is null;
    }

    private readonly List<Voice> m_Voices = new();

    public bool IsAudible => false;

    public IReadOnlyList<Voice> Voices => m_Voices;

    public IEnumerable<Voice> Playing => m_Voices.Where(v => v.IsPlaying);

    public int Play(string clipPath, float volume, float pitch, bool loop)
    {
        var voice = new Voice { Handle = m_Voices.Count + 1, Clip = clipPath, Loop = loop, Volume = volume };
        m_Voices.Add(voice);
        return voice.Handle;
    }

    public void SetVolume(int voice, float volume) => m_Voices[voice - 1].Volume = volume;

    /// <summary>
    /// The first stop wins: stopping with 0.5 and then 0 keeps 0.5.
    /// </summary>
    public void Stop(int voice, float fadeSeconds) => m_Voices[voice - 1].StoppedWithFade ??= fadeSeconds;

    /// <summary>
    /// Handle 0 and handles not yet given out answer false instead of throwing.
    /// </summary>
    public bool IsPlaying(int voice) => voice > 0 && voice <= m_Voices.Count && m_Voices[voice - 1].IsPlaying;

    public void Update(float realDelta) { }
}
