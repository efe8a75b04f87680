using System.Runtime.InteropServices;
using Raylib_cs;

namespace Knotless.Desktop;

/// <summary>
/// The thread behind the game's sound calls. It opens the device, decodes clips (no device call, so no lock) and hands
/// voices to the <see cref="SoundMixer"/>, so the game's thread never waits: raylib mixes holding its audio lock, and a
/// paced mixer (see <see cref="MixerPacing"/>) holds it while it sleeps. Only a clip too long to keep decoded streams
/// from disk through raylib's own music streams, whose calls do take the lock.
/// </summary>
internal sealed class SoundWorker : IDisposable
{
    public enum Kind : byte { Play, Prepare, SetVolume, Stop, Quit }

    public readonly record struct Command(Kind Kind, int Voice, string? Path, float Volume, float Pitch, bool Loop);

    /// <summary>A clip larger than this decoded (about 5½ minutes of stereo) streams from disk instead.</summary>
    public const long MaxDecodedBytes = 64L << 20;

    // A frame makes a handful of calls; the ring holds many frames' worth, so the game never finds it full in play.
    private readonly SoundQueue<Command> _commands = new(1024);
    private readonly AutoResetEvent _wake = new(false);
    private readonly ManualResetEventSlim _opened = new();
    private readonly Thread _thread;
    private readonly Dictionary<string, SoundClip> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unreadable = new(StringComparer.Ordinal);
    private readonly HashSet<string> _tooLong = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Music> _streams = new();
    private readonly List<int> _finished = new();
    private bool _open, _holding;
    private int _rate;

    private SoundWorker()
    {
        // The device's mixing thread takes the name of the thread that opens it.
        _thread = new Thread(Run) { Name = "sound", IsBackground = true };
    }

    /// <summary>Opens the device on a worker of its own; null when there is no device (the worker has ended then).</summary>
    public static SoundWorker? Open(out int sampleRate)
    {
        var worker = new SoundWorker();
        worker._thread.Start();
        worker._opened.Wait();
        sampleRate = worker._rate;
        if (worker._open) return worker;
        worker._thread.Join();
        worker.DisposeHandles();
        return null;
    }

    /// <summary>On the game's thread. Waits only if the ring is full, which a worker that keeps up never lets it be.</summary>
    public void Send(in Command command)
    {
        while (!_commands.TryAdd(command))
        {
            _wake.Set();
            Thread.Sleep(1);
        }
    }

    /// <summary>Lets the worker carry out what was sent.</summary>
    public void Wake() => _wake.Set();

    public void Dispose()
    {
        Send(new Command(Kind.Quit, 0, null, 0, 0, false));
        _wake.Set();
        _thread.Join();
        DisposeHandles();
    }

    private void DisposeHandles()
    {
        _wake.Dispose();
        _opened.Dispose();
    }

    private void Run()
    {
        try
        {
            Raylib.InitAudioDevice();
            _open = Raylib.IsAudioDeviceReady();
            if (_open)
            {
                _rate = DeviceSampleRate();
                SoundMixer.Start(_rate);
                MixerPacing.Attach(_rate);
            }
        }
        finally
        {
            _opened.Set();
        }
        if (!_open) return;
        Thread.CurrentThread.Name = "sound-calls";
        bool quit = false;
        while (!quit)
        {
            // Streams from disk are topped up as often as a frame; otherwise there is nothing to do until a call.
            _wake.WaitOne(_streams.Count > 0 ? 15 : Timeout.Infinite);
            try
            {
                while (!quit && _commands.TryTake(out var c)) quit = !Execute(c);
                if (_streams.Count > 0) UpdateStreams();
            }
            finally
            {
                Unhold();
            }
        }
        Close();
    }

    /// <summary>Before a call into the device: it takes the mixer's lock, so a sleeping mixer must wake first.</summary>
    private void Hold()
    {
        if (_holding) return;
        _holding = true;
        MixerPacing.Hold();
    }

    private void Unhold()
    {
        if (!_holding) return;
        _holding = false;
        MixerPacing.Release();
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

    private bool Execute(in Command c)
    {
        switch (c.Kind)
        {
            case Kind.Play: Play(c); break;
            case Kind.Prepare: Clip(c.Path!); break;
            case Kind.SetVolume:
                if (_streams.TryGetValue(c.Voice, out var music)) { Hold(); Raylib.SetMusicVolume(music, c.Volume); }
                else ToMixer(new SoundMixer.Command(SoundMixer.Kind.Volume, c.Voice, null, c.Volume, 0, false));
                break;
            case Kind.Stop:
                if (_streams.Remove(c.Voice, out var stopped)) Unload(stopped);
                else ToMixer(new SoundMixer.Command(SoundMixer.Kind.Stop, c.Voice, null, 0, 0, false));
                break;
            case Kind.Quit: return false;
        }
        return true;
    }

    private void Play(in Command c)
    {
        if (Clip(c.Path!) is { } clip)
        {
            ToMixer(new SoundMixer.Command(SoundMixer.Kind.Start, c.Voice, clip, c.Volume, c.Pitch, c.Loop));
            return;
        }
        if (_tooLong.Contains(c.Path!))
        {
            Hold();
            var music = Raylib.LoadMusicStream(c.Path!);
            if (Raylib.IsMusicValid(music))
            {
                music.Looping = c.Loop;
                Raylib.SetMusicVolume(music, c.Volume);
                Raylib.SetMusicPitch(music, c.Pitch);
                Raylib.PlayMusicStream(music);
                _streams[c.Voice] = music;
                return;
            }
        }
        ToMixer(new SoundMixer.Command(SoundMixer.Kind.Fail, c.Voice, null, 0, 0, false));
    }

    /// <summary>The clip decoded as 16-bit stereo at the device's rate; null when it cannot be read or is too long to keep.</summary>
    private unsafe SoundClip? Clip(string path)
    {
        if (_clips.TryGetValue(path, out var clip)) return clip;
        if (_unreadable.Contains(path) || _tooLong.Contains(path)) return null;
        var wave = Raylib.LoadWave(path);
        if (wave.Data == null || wave.SampleCount == 0)
        {
            if (wave.Data != null) Raylib.UnloadWave(wave);
            _unreadable.Add(path);
            return null;
        }
        // The size once converted, before converting.
        long bytes = (long)((double)wave.SampleCount * _rate / Math.Max(1u, wave.SampleRate)) * 4;
        if (bytes > MaxDecodedBytes)
        {
            Raylib.UnloadWave(wave);
            _tooLong.Add(path);
            return null;
        }
        Raylib.WaveFormat(ref wave, _rate, 16, 2);
        var samples = new short[wave.SampleCount * 2];
        new ReadOnlySpan<short>(wave.Data, samples.Length).CopyTo(samples);
        Raylib.UnloadWave(wave);
        clip = new SoundClip(samples);
        _clips[path] = clip;
        return clip;
    }

    private void ToMixer(in SoundMixer.Command command)
    {
        // The mixer takes commands at each fill, a few milliseconds apart even when it is paced.
        while (!SoundMixer.Commands.TryAdd(command)) Thread.Sleep(1);
    }

    private void UpdateStreams()
    {
        Hold();
        _finished.Clear();
        foreach (var (id, music) in _streams)
        {
            Raylib.UpdateMusicStream(music);
            if (!Raylib.IsMusicStreamPlaying(music)) _finished.Add(id);
        }
        for (int i = 0; i < _finished.Count; i++)
        {
            if (!_streams.Remove(_finished[i], out var music)) continue;
            Unload(music);
            ToMixer(new SoundMixer.Command(SoundMixer.Kind.End, _finished[i], null, 0, 0, false));
        }
    }

    private void Unload(Music music)
    {
        Hold();
        Raylib.StopMusicStream(music);
        Raylib.UnloadMusicStream(music);
    }

    private void Close()
    {
        try
        {
            foreach (var music in _streams.Values) Unload(music);
            _streams.Clear();
            Hold();
            SoundMixer.Stop();
        }
        finally
        {
            Unhold();
        }
        _clips.Clear();
        MixerPacing.Detach();
        Raylib.CloseAudioDevice();
    }
}
