namespace Knotless.Engine.Platform;

/// <summary>
/// Where sound goes. Clips are asset paths; voices are handles the output hands back. Volumes are
/// in [0, 1]. The window host plays through the sound device; the headless host and a machine
/// without a device use <see cref="SilentAudioOutput"/>.
/// </summary>
public interface IAudioOutput
{
    /// <summary>True when a device is open and sound is actually heard.</summary>
    bool IsAudible { get; }

    /// <summary>Starts a clip; returns a voice handle (&gt; 0), or 0 when the clip cannot be played.</summary>
    int Play(string clipPath, float volume, float pitch, bool loop);

    void SetVolume(int voice, float volume);

    /// <summary>Stops a voice, fading it out over <paramref name="fadeSeconds"/> (0 stops at once).</summary>
    void Stop(int voice, float fadeSeconds);

    bool IsPlaying(int voice);

    /// <summary>Advances fades and releases finished voices; called once per frame.</summary>
    void Update(float realDelta);

    /// <summary>Readies a clip, so its first play costs no more than any later one; an output that keeps nothing may ignore it.</summary>
    void Prepare(string clipPath) { }
}
