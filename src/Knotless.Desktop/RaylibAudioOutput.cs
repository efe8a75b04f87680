using Knotless.Engine.Platform;
using Raylib_cs;

namespace Knotless.Desktop;

/// <summary>
/// Sound through raylib's audio device. Looping clips (music) stream from disk; one-shot clips are
/// loaded once and played through aliases, so the same sound can overlap itself. Paths are resolved
/// and voice records made once, so a one-shot played again allocates nothing.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly Stack<Voice> _freeVoices = new();
    private readonly Dictionary<string, string> _fullPaths = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    // The first-play log lines of prepared clips, made when they were prepared.
    private readonly Dictionary<string, string> _announcements = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    private readonly HashSet<string> _announced = new(StringComparer.Ordinal);
    private readonly List<int> _finished = new();
    private readonly ContentRoot _content;
    private int _next;

    private sealed class Voice
    {
        public string Clip = "";
        public bool IsMusic;
        public Music Music;
        public Sound Sound;
        public float Volume;
        public float FadeTotal;
        public float FadeLeft;
    }

    private RaylibAudioOutput(ContentRoot content)
    {
        _content = content;
    }

    /// <summary>Opens the sound device; returns null (after one log line) when there is none.</summary>
    public static RaylibAudioOutput? TryOpen(ContentRoot content)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            EngineLog.Info("audio: no sound device; running silently");
            return null;
        }
        int rate = DeviceSampleRate();
        MixerPacing.Attach(rate);
        EngineLog.Info($"audio: device open ({rate} Hz)");
        return new RaylibAudioOutput(content);
    }

    // raylib converts a sound to the device's rate and says so in the sound; a device that says nothing is paced
    // against the highest rate a card plays.
    private static unsafe int DeviceSampleRate()
    {
        const int probe = 8000, highest = 192000;
        short silence = 0;
        var sound = Raylib.LoadSoundFromWave(new Wave { SampleCount = 1, SampleRate = probe, SampleSize = 16, Channels = 1, Data = &silence });
        int rate = (int)sound.Stream.SampleRate;
        Raylib.UnloadSound(sound);
        return rate is > probe and <= highest ? rate : highest;
    }

    public bool IsAudible => true;

    public int VoiceCount => _voices.Count;

    public int Play(string clipPath, float volume, float pitch, bool loop)
    {
        if (string.IsNullOrEmpty(clipPath)) return 0;
        var full = FullPath(clipPath);
        if (full == null) return 0;
        var voice = _freeVoices.Count > 0 ? _freeVoices.Pop() : new Voice();
        voice.Clip = clipPath;
        voice.Volume = Math.Clamp(volume, 0f, 1f);
        voice.IsMusic = loop;
        voice.FadeTotal = voice.FadeLeft = 0f;
        if (loop)
        {
            voice.Music = Raylib.LoadMusicStream(full);
            if (!Raylib.IsMusicValid(voice.Music)) return Unplayable(clipPath, voice);
            voice.Music.Looping = true;
            Raylib.SetMusicVolume(voice.Music, voice.Volume);
            Raylib.SetMusicPitch(voice.Music, pitch);
            Raylib.PlayMusicStream(voice.Music);
        }
        else
        {
            if (LoadedSound(full) is not { } sound) return Unplayable(clipPath, voice);
            voice.Sound = Raylib.LoadSoundAlias(sound);
            Raylib.SetSoundVolume(voice.Sound, voice.Volume);
            Raylib.SetSoundPitch(voice.Sound, pitch);
            Raylib.PlaySound(voice.Sound);
        }
        int id = ++_next;
        _voices[id] = voice;
        // Once per clip: a line per play would be a new string every tick.
        if (_announcements.Remove(clipPath, out var line)) EngineLog.Info(line);
        else if (_announced.Add(clipPath)) EngineLog.Info($"audio: playing {clipPath}");
        return id;
    }

    /// <summary>Finds and decodes a sound (not a looping stream, which each play opens anew) before its first play.</summary>
    public void Prepare(string clipPath)
    {
        if (string.IsNullOrEmpty(clipPath) || FullPath(clipPath) is not { } full) return;
        LoadedSound(full);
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

    private Sound? LoadedSound(string full)
    {
        if (_sounds.TryGetValue(full, out var sound)) return sound;
        sound = Raylib.LoadSound(full);
        if (!Raylib.IsSoundValid(sound)) return null;
        _sounds[full] = sound;
        return sound;
    }

    private int Unplayable(string clipPath, Voice voice)
    {
        _freeVoices.Push(voice);
        if (_missing.Add(clipPath)) EngineLog.Warning($"audio: clip cannot be read: {clipPath}");
        return 0;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Volume = Math.Clamp(volume, 0f, 1f);
        if (v.FadeLeft <= 0f) Apply(v, v.Volume);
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
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.FadeLeft > 0f)
            {
                v.FadeLeft -= realDelta;
                if (v.FadeLeft <= 0f) { _finished.Add(id); continue; }
                Apply(v, v.Volume * (v.FadeLeft / v.FadeTotal));
            }
            if (v.IsMusic)
            {
                Raylib.UpdateMusicStream(v.Music);
                if (!Raylib.IsMusicStreamPlaying(v.Music)) _finished.Add(id);
            }
            else if (!Raylib.IsSoundPlaying(v.Sound))
            {
                _finished.Add(id);
            }
        }
        for (int i = 0; i < _finished.Count; i++)
            if (_voices.TryGetValue(_finished[i], out var v)) Release(_finished[i], v);
    }

    private static void Apply(Voice v, float volume)
    {
        if (v.IsMusic) Raylib.SetMusicVolume(v.Music, volume);
        else Raylib.SetSoundVolume(v.Sound, volume);
    }

    private void Release(int id, Voice v)
    {
        _voices.Remove(id);
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
        v.Music = default;
        v.Sound = default;
        _freeVoices.Push(v);
    }

    public void Dispose()
    {
        foreach (var (id, v) in _voices.ToArray()) Release(id, v);
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        MixerPacing.Detach();
        Raylib.CloseAudioDevice();
    }
}
