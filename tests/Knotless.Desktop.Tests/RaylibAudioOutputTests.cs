/*
 * Exercises RaylibAudioOutput on a temporary content root that holds one generated tone, with the
 * engine log captured as evidence. Each test opens the output with TryOpen and returns early when
 * that gives null, as on a machine without a sound device. Play returns a positive voice number,
 * or 0 when it refuses a clip, and the tests call Update with a time step to move fades and
 * endings along.
 */
using Knotless.Engine.Platform;

namespace Knotless.Desktop.Tests;

public sealed class RaylibAudioOutputTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so folder and log are not shared
    /// between the tests here.
    /// </summary>
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("knotless-audio-");
    private readonly LogCapture _log = EngineLog.Capture();

    public RaylibAudioOutputTests()
    {
        Directory.CreateDirectory(Path.Combine(_root.FullName, "Assets", "Sounds"));
        WriteTone(Path.Combine(_root.FullName, "Assets", "Sounds", "tone.wav"), seconds: 0.25f);
    }

    public void Dispose()
    {
        _log.Dispose();
        _root.Delete(recursive: true);
    }

    private string Log => string.Join("\n", _log.Entries.Select(e => e.Message));

    [Fact]
    public void PlaysFadesAndReleasesVoices()
    {
        // The using closes the output when the method ends, before Dispose deletes the folder its
        // clips come from.
        using var audio = RaylibAudioOutput.TryOpen(new ContentRoot(_root.FullName));
        if (audio == null)
        {
            // No device here: the one line that says so is the whole behaviour.
            Assert.Contains("audio: no sound device; running silently", Log);
            return;
        }
        Assert.Contains("audio: device open", Log);

        int once = audio.Play("Assets/Sounds/tone.wav", 0.8f, 1f, loop: false);
        int looped = audio.Play("Assets/Sounds/tone.wav", 0.5f, 1.2f, loop: true);
        Assert.True(once > 0 && looped > 0 && once != looped);
        Assert.Contains("audio: playing Assets/Sounds/tone.wav", Log);
        Assert.True(audio.IsPlaying(once) && audio.IsPlaying(looped));

        audio.Stop(looped, fadeSeconds: 0.1f);
        // The fade runs on the time passed to Update, not on the clock: 0.05 of 0.1 seconds leaves
        // the voice alive, and 0.06 more makes 0.11 and ends it.
        audio.Update(0.05f);
        Assert.True(audio.IsPlaying(looped), "still fading");
        audio.Update(0.06f);
        Assert.False(audio.IsPlaying(looped));

        // A fade of zero ends the voice within Stop, with no Update needed.
        audio.Stop(once, 0f);
        Assert.False(audio.IsPlaying(once));
        Assert.Equal(0, audio.VoiceCount);

        // A one-shot played again reuses its path, sound and voice record.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int again = audio.Play("Assets/Sounds/tone.wav", 0.8f, 1f, loop: false);
        audio.Update(0.01f);
        audio.Stop(again, 0f);
        // The counter covers the calling thread alone, so what the sound worker allocates does not
        // count.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData("Assets/Sounds/missing.ogg")]
    [InlineData("../outside.wav")]
    [InlineData("")]
    public void AClipThatCannotBePlayedGivesNoVoice(string clip)
    {
        using var audio = RaylibAudioOutput.TryOpen(new ContentRoot(_root.FullName));
        if (audio == null) return;
        // The refusal must come from Play itself, for a one-shot and a loop alike, and leave no
        // voice counted.
        Assert.Equal(0, audio.Play(clip, 1f, 1f, loop: false));
        Assert.Equal(0, audio.Play(clip, 1f, 1f, loop: true));
        Assert.Equal(0, audio.VoiceCount);
    }

    [Fact]
    public void AClipThatCannotBeDecodedEndsItsVoiceAndIsRefusedAfterwards()
    {
        File.WriteAllText(Path.Combine(_root.FullName, "Assets", "Sounds", "broken.wav"), "not a sound");
        using var audio = RaylibAudioOutput.TryOpen(new ContentRoot(_root.FullName));
        if (audio == null) return;
        int voice = audio.Play("Assets/Sounds/broken.wav", 1f, 1f, loop: false);
        int music = audio.Play("Assets/Sounds/broken.wav", 1f, 1f, loop: true);
        // The device is opened on the sound worker, which finds out a frame or so later.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Update is called while waiting so the worker's finding can reach the voices; the five
        // seconds turn a stuck voice into a failed assertion instead of a hang.
        while ((audio.IsPlaying(voice) || audio.IsPlaying(music)) && waited.Elapsed < TimeSpan.FromSeconds(5))
        {
            audio.Update(0.016f);
            Thread.Sleep(5);
        }
        Assert.False(audio.IsPlaying(voice) || audio.IsPlaying(music));
        // Two voices used the clip, yet the message must appear exactly once.
        Assert.Single(_log.Entries, e => e.Message == "audio: clip cannot be read: Assets/Sounds/broken.wav");
        Assert.Equal(0, audio.Play("Assets/Sounds/broken.wav", 1f, 1f, loop: false));
        Assert.Equal(0, audio.VoiceCount);
    }

    [Fact]
    public void AOneShotEndsByItselfAndTheWorkerSaysSo()
    {
        using var audio = RaylibAudioOutput.TryOpen(new ContentRoot(_root.FullName));
        if (audio == null) return;
        int voice = audio.Play("Assets/Sounds/tone.wav", 0.5f, 2f, loop: false);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Nothing calls Stop here: the quarter-second tone has to run out, and ten seconds is only
        // the deadline.
        while (audio.IsPlaying(voice) && waited.Elapsed < TimeSpan.FromSeconds(10))
        {
            audio.Update(0.016f);
            Thread.Sleep(5);
        }
        Assert.False(audio.IsPlaying(voice));
        Assert.DoesNotContain(_log.Entries, e => e.Level != LogLevel.Info);
    }

    /// <summary>A 16-bit mono sine tone as a WAV file.</summary>
    private static void WriteTone(string path, float seconds)
    {
        const int rate = 22050;
        // The cast truncates: 22050 × 0.25 = 5512.5 becomes 5512 samples, or 11024 bytes of data.
        int samples = (int)(rate * seconds);
        using var w = new BinaryWriter(File.Create(path));
        // The 36 counts the header bytes after this size field: 4 for WAVE, 24 for the fmt chunk
        // and 8 for the data chunk's header.
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        // The casts to short set the field widths, since a plain int would write 4 bytes and shift
        // the rest of the header.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2);
        for (int i = 0; i < samples; i++) w.Write((short)(MathF.Sin(i * 2f * MathF.PI * 440f / rate) * 8000));
    }
}
