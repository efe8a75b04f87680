using Knotless.Engine.Platform;

namespace Knotless.Desktop;

/// <summary>
/// Sound through raylib's audio device. This side, on the game's thread, keeps book of the voices and their fades and
/// hands a <see cref="SoundWorker"/> what to do; the worker decodes each clip once and the <see cref="SoundMixer"/>
/// plays it, so a frame never waits on the device. Paths are resolved and voice records made once, so a clip played
/// again allocates nothing.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<int, Voice> _voices = new(32);
    private readonly Stack<Voice> _freeVoices = new();
    private readonly Dictionary<string, string> _fullPaths = new(StringComparer.Ordinal);
    // The first-play log lines of prepared clips, made when they were prepared.
    private readonly Dictionary<string, string> _announcements = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unreadable = new(StringComparer.Ordinal);
    private readonly HashSet<string> _announced = new(StringComparer.Ordinal);
    private readonly List<int> _finished = new(32);
    private readonly ContentRoot _content;
    private readonly SoundWorker _worker;
    private int _next;
    private bool _sent;

    private sealed class Voice
    {
        public string Clip = "";
        public string Path = "";
        public float Volume;
        public float FadeTotal;
        public float FadeLeft;
    }

    private RaylibAudioOutput(ContentRoot content, SoundWorker worker)
    {
        _content = content;
        _worker = worker;
    }

    /// <summary>Opens the sound device; returns null (after one log line) when there is none.</summary>
    public static RaylibAudioOutput? TryOpen(ContentRoot content)
    {
        var worker = SoundWorker.Open(out int rate);
        if (worker == null)
        {
            EngineLog.Info("audio: no sound device; running silently");
            return null;
        }
        EngineLog.Info($"audio: device open ({rate} Hz)");
        return new RaylibAudioOutput(content, worker);
    }

    public bool IsAudible => true;

    public int VoiceCount => _voices.Count;

    public int Play(string clipPath, float volume, float pitch, bool loop)
    {
        if (string.IsNullOrEmpty(clipPath)) return 0;
        var full = FullPath(clipPath);
        if (full == null || _unreadable.Contains(full)) return 0;
        var voice = _freeVoices.Count > 0 ? _freeVoices.Pop() : new Voice();
        voice.Clip = clipPath;
        voice.Path = full;
        voice.Volume = Math.Clamp(volume, 0f, 1f);
        voice.FadeTotal = voice.FadeLeft = 0f;
        int id = ++_next;
        _voices[id] = voice;
        Send(new SoundWorker.Command(SoundWorker.Kind.Play, id, full, voice.Volume, pitch, loop));
        // Once per clip: a line per play would be a new string every tick.
        if (_announcements.Remove(clipPath, out var line)) EngineLog.Info(line);
        else if (_announced.Add(clipPath)) EngineLog.Info($"audio: playing {clipPath}");
        return id;
    }

    /// <summary>Has a clip found and decoded before its first play.</summary>
    public void Prepare(string clipPath)
    {
        if (string.IsNullOrEmpty(clipPath) || FullPath(clipPath) is not { } full) return;
        Send(new SoundWorker.Command(SoundWorker.Kind.Prepare, 0, full, 0, 0, false));
        if (_announced.Add(clipPath)) _announcements[clipPath] = $"audio: playing {clipPath}";
    }

    private string? FullPath(string clipPath)
    {
        if (_fullPaths.TryGetValue(clipPath, out var full)) return full;
        full = _content.ForNativeLoader(clipPath);
        if (full == null)
        {
            if (_missing.Add(clipPath)) EngineLog.Warning($"audio: clip not found: {clipPath}");
            return null;
        }
        _fullPaths[clipPath] = full;
        return full;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Volume = Math.Clamp(volume, 0f, 1f);
        if (v.FadeLeft <= 0f) Apply(voice, v.Volume);
    }

    public void Stop(int voice, float fadeSeconds)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (fadeSeconds <= 0f) { Release(voice, v); return; }
        // A second stop while fading keeps the quicker fade.
        if (v.FadeLeft > 0f && v.FadeLeft <= fadeSeconds) return;
        v.FadeTotal = v.FadeLeft = fadeSeconds;
    }

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void Update(float realDelta)
    {
        while (SoundMixer.EndedVoices.TryTake(out var ended))
        {
            if (!_voices.Remove(ended.Voice, out var v)) continue;
            if (ended.Unreadable && _unreadable.Add(v.Path)) EngineLog.Warning($"audio: clip cannot be read: {v.Clip}");
            Free(v);
        }
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.FadeLeft <= 0f) continue;
            v.FadeLeft -= realDelta;
            if (v.FadeLeft <= 0f) _finished.Add(id);
            else Apply(id, v.Volume * (v.FadeLeft / v.FadeTotal));
        }
        for (int i = 0; i < _finished.Count; i++)
            if (_voices.TryGetValue(_finished[i], out var v)) Release(_finished[i], v);
        // One wake a frame at most, and none in a frame that asked for nothing.
        if (_sent) _worker.Wake();
        _sent = false;
    }

    private void Send(in SoundWorker.Command command)
    {
        _worker.Send(command);
        _sent = true;
    }

    private void Apply(int voice, float volume) => Send(new SoundWorker.Command(SoundWorker.Kind.SetVolume, voice, null, volume, 0, false));

    private void Release(int id, Voice v)
    {
        _voices.Remove(id);
        Send(new SoundWorker.Command(SoundWorker.Kind.Stop, id, null, 0, 0, false));
        Free(v);
    }

    private void Free(Voice v)
    {
        v.Clip = v.Path = "";
        _freeVoices.Push(v);
    }

    public void Dispose()
    {
        _voices.Clear();
        _worker.Dispose();
    }
}
