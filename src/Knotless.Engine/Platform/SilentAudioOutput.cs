namespace Knotless.Engine.Platform;

/// <summary>Plays nothing but keeps book of voices, so game logic and tests see the same calls as with a device.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private readonly Dictionary<int, (string Clip, float Volume, bool Loop)> _voices = new();
    private int _next;

    public bool IsAudible => false;

    /// <summary>Every clip started, in order (tests read it).</summary>
    public List<string> Started { get; } = new();

    public int Play(string clipPath, float volume, float pitch, bool loop)
    {
        if (string.IsNullOrEmpty(clipPath)) return 0;
        int id = ++_next;
        _voices[id] = (clipPath, volume, loop);
        Started.Add(clipPath);
        return id;
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) _voices[voice] = (v.Clip, volume, v.Loop);
    }

    public void Stop(int voice, float fadeSeconds) => _voices.Remove(voice);

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void Update(float realDelta) { }
}
