/*
 * Drives SoundMixer without an audio device: commands go through Apply into a table of four
 * voices, Mix fills an interleaved stereo buffer, and finished voices come back through a queue.
 * The voices and the queue are shared by the helpers, so each Mix continues where the last one
 * stopped, and Ended empties the queue as it reads.
 */
namespace Knotless.Desktop.Tests;

public sealed class SoundMixerTests
{
    private readonly SoundMixer.Voice[] _voices = new SoundMixer.Voice[4];
    private readonly SoundQueue<SoundMixer.Ended> _ended = new(16);

    // Left channel 1000, 2000, …; right the negative.
    private static SoundClip Ramp(int frames)
    {
        // Frame i holds 1000 * (i + 1), so a sample's value tells which frame it came from. From
        // frame 32 on that no longer fits a short, so the longer ramp is checked at its first
        // frame only.
        var s = new short[frames * 2];
        for (int i = 0; i < frames; i++) (s[2 * i], s[2 * i + 1]) = ((short)(1000 * (i + 1)), (short)(-1000 * (i + 1)));
        return new SoundClip(s);
    }

    private float[] Mix(int frames)
    {
        var output = new float[frames * 2];
        SoundMixer.Mix(_voices, output, _ended);
        return output;
    }

    private void Start(int id, SoundClip clip, float volume = 1f, float pitch = 1f, bool loop = false) =>
        SoundMixer.Apply(_voices, new SoundMixer.Command(SoundMixer.Kind.Start, id, clip, volume, pitch, loop), _ended);

    private List<SoundMixer.Ended> Ended()
    {
        var list = new List<SoundMixer.Ended>();
        while (_ended.TryTake(out var e)) list.Add(e);
        return list;
    }

    /// <summary>
    /// Output samples are fractions of full scale; times 32768 they can be compared with the clip's
    /// 16-bit values.
    /// </summary>
    private static float Left(float[] output, int frame) => output[2 * frame] * 32768f;

    /// <summary>
    /// At half pitch the sixth output frame reads position 2.5, halfway between 3000 and the
    /// looped-round 1000, which gives 2000.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, new float[] { 1000, 2000, 3000, 0, 0, 0 })]       // plays once, then silence, and ends
    [InlineData(true, 1f, new float[] { 1000, 2000, 3000, 1000, 2000, 3000 })] // loops round
    [InlineData(false, 2f, new float[] { 1000, 3000, 0, 0, 0, 0 })]         // twice the pitch: every other frame
    [InlineData(true, 0.5f, new float[] { 1000, 1500, 2000, 2500, 3000, 2000 })] // half: between frames, wrapping to the first
    public void A_voice_plays_its_clip_at_its_pitch_and_ends_unless_it_loops(bool loop, float pitch, float[] left)
    {
        Start(7, Ramp(3), pitch: pitch, loop: loop);
        var output = Mix(6);
        for (int f = 0; f < left.Length; f++)
        {
            Assert.Equal(left[f], Left(output, f), 2);
            Assert.Equal(-left[f], output[2 * f + 1] * 32768f, 2);
        }
        Assert.Equal(loop ? [] : [new SoundMixer.Ended(7, false)], Ended());
        // A second buffer shows that the end is reported once, not again on each later mix.
        Mix(6);
        Assert.Empty(Ended());
    }

    [Fact]
    public void A_new_volume_is_reached_across_one_buffer_not_at_a_step()
    {
        // Sixteen equal samples make eight stereo frames, so any change in the output comes from
        // the volume alone.
        var flat = new SoundClip(Enumerable.Repeat((short)10000, 16).ToArray());
        Start(1, flat, volume: 0f, loop: true);
        SoundMixer.Apply(_voices, new SoundMixer.Command(SoundMixer.Kind.Volume, 1, null, 1f, 0, false), _ended);
        var output = Mix(4);
        // Over four frames the gain climbs by a quarter each, 0, 0.25, 0.5, 0.75, and reaches 1
        // only with the next buffer.
        Assert.Equal([0, 2500, 5000, 7500], Enumerable.Range(0, 4).Select(f => MathF.Round(Left(output, f))));
        Assert.Equal(10000, Left(Mix(4), 3), 2);
    }

    [Fact]
    public void Stopped_failed_and_surplus_voices()
    {
        var clip = Ramp(100);
        for (int id = 1; id <= 5; id++) Start(id, clip, loop: true);
        // The fifth found no free voice: it is over at once.
        Assert.Equal([new SoundMixer.Ended(5, false)], Ended());
        SoundMixer.Apply(_voices, new SoundMixer.Command(SoundMixer.Kind.Stop, 2, null, 0, 0, false), _ended);
        // No voice has id 9, yet the failure must still be reported, with the flag true.
        SoundMixer.Apply(_voices, new SoundMixer.Command(SoundMixer.Kind.Fail, 9, null, 0, 0, false), _ended);
        // Voices 1, 3 and 4 are left, each at its first frame: 3 * 1000. The stop of voice 2 takes
        // effect at once and puts nothing in the queue.
        Assert.Equal(3000, Left(Mix(1), 0), 2);
        Assert.Equal([new SoundMixer.Ended(9, true)], Ended());
        // A stopped voice's place takes the next start.
        Start(6, clip);
        // An empty queue means the voice was accepted; with no free place it would have been
        // reported as ended, like the fifth above.
        Assert.Empty(Ended());
    }
}
