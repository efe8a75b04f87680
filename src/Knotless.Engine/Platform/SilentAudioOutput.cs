namespace Knotless.Engine.Platform;

/// <summary>Plays nothing but keeps book of voices, so game logic and tests see the same calls as with a device.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    /// <summary>How many of the latest clips <see cref="Started"/> keeps, so a long run does not grow it.</summary>
    public const int StartedLimit = 64;

    // Room for every agent of the usual sound groups, so replacing voices never regrows it.
    private readonly Dictionary<int, (string Clip, float Volume, bool Loop)> _voices = new(32);
    private readonly Queue<string> _started = new(StartedLimit);
    private int _next;

    public bool IsAudible => false;

    /// <summary>The latest clips started, oldest first, at most <see cref="StartedLimit"/> of them (tests read it).</summary>
    public IReadOnlyCollection<string> Started => _started;

    /// <summary>Every clip started since the output was made.</summary>
    public int StartCount { get; private set; }

    public int PlayingCount => _voices.Count;

    public int Play(string clipPath, float volume, float pitch, bool loop)
    {
        if (string.IsNullOrEmpty(clipPath)) return 0;
        int id = ++_next;
        _voices[id] = (clipPath, volume, loop);
        if (_started.Count == StartedLimit) _started.Dequeue();
        _started.Enqueue(clipPath);
        StartCount++;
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
