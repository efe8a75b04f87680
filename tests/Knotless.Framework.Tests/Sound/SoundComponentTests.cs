/*
 * Plays sounds through a SoundComponent on a headless host and checks what reaches a recording
 * audio output. A test calls PlaySound, steps frames so that the clip arrives, then follows the
 * serial id through its agent to the recorded voice. That order matters, because no agent holds
 * the sound until a frame has run after the call. The constructor writes one clip that nearly all
 * the tests share, and xUnit builds a new instance for each test, so groups, voices and loaded
 * clips start fresh.
 */
using Knotless.Framework.Sound;
using Knotless.Framework.Tests.Support;

namespace Knotless.Framework.Tests.Sound;

public sealed class SoundComponentTests : IDisposable
{
    private readonly FrameworkHost m_Host = new();
    private readonly string m_Clip;

    public SoundComponentTests()
    {
        m_Clip = m_Host.WriteAsset("Assets/Sounds/click.ogg", "ogg");
    }

    public void Dispose() => m_Host.Dispose();

    private SoundComponent Sound => m_Host.Sound;

    /// <summary>
    /// Goes from serial id to agent to voice number to recorded voice. It throws when no agent
    /// holds the id, so call it only once the sound has started.
    /// </summary>
    private RecordingAudioOutput.Voice VoiceOf(int serialId) => m_Host.Audio.Voices[Sound.FindAgent(serialId)!.Voice];

    [Fact]
    public void A_sound_starts_when_its_clip_arrives_with_the_group_volume_applied()
    {
        Sound.GetSoundGroup("Sound")!.Volume = 0.5f;
        int id = Sound.PlaySound(m_Clip, "Sound", 0, new PlaySoundParams { VolumeInSoundGroup = 0.8f, Loop = true, Pitch = 1.25f });
        Assert.True(Sound.IsLoadingSound(id));
        // The request alone must not reach the output; a voice appears only when the clip has
        // arrived.
        Assert.Empty(m_Host.Audio.Voices);

        m_Host.Frames(1);
        Assert.True(Sound.IsPlayingSound(id));
        var voice = VoiceOf(id);
        Assert.Equal(m_Clip, voice.Clip);
        // Group volume times the sound's own volume: 0.5 * 0.8 = 0.4, compared to five decimals
        // because of float rounding.
        Assert.Equal(0.4f, voice.Volume, 5);
        Assert.True(voice.Loop);
        Assert.Equal(1.25f, voice.Pitch);
    }

    [Fact]
    public void Group_mute_and_volume_reach_playing_voices()
    {
        int id = Sound.PlaySound(m_Clip, "Music");
        m_Host.Frames(1);
        var music = Sound.GetSoundGroup("Music")!;

        music.Mute = true;
        Assert.Equal(0f, VoiceOf(id).Volume);
        music.Volume = 0.7f;
        // A volume set while muted is stored but not heard; unmuting below then brings out 0.7,
        // not the volume from before the mute.
        Assert.Equal(0f, VoiceOf(id).Volume);
        music.Mute = false;
        Assert.Equal(0.7f, VoiceOf(id).Volume, 5);
        // Group volume is capped at 1, so 3 reads back as 1.
        music.Volume = 3f;
        Assert.Equal(1f, music.Volume);
    }

    [Fact]
    public void Muting_one_group_leaves_the_others_audible()
    {
        Sound.GetSoundGroup("UISound")!.Mute = true;
        int id = Sound.PlaySound(m_Clip, "Sound");
        m_Host.Frames(1);
        Assert.Equal(1f, VoiceOf(id).Volume);
    }

    [Fact]
    public void Fade_in_rises_linearly_over_real_time_to_the_target_volume()
    {
        // Game speed is slowed so that a fade running on scaled time would fail: after half a real
        // second it would have reached only 0.6 * 0.125 = 0.075.
        m_Host.Get<BaseComponent>().GameSpeed = 0.25f;
        int id = Sound.PlaySound(m_Clip, "Music", 0, new PlaySoundParams { FadeInSeconds = 1f, VolumeInSoundGroup = 0.6f });
        m_Host.Frames(1);
        Assert.Equal(0f, VoiceOf(id).Volume, 5);

        m_Host.Host.Run(0.5f);
        // Half of a one-second fade towards 0.6 is 0.3; the margin of 0.02 absorbs frame steps.
        Assert.InRange(VoiceOf(id).Volume, 0.28f, 0.32f);
        m_Host.Host.Run(0.6f);
        // By now 1.1 seconds have run, and the volume must rest at the target instead of climbing
        // on to 0.66.
        Assert.Equal(0.6f, VoiceOf(id).Volume, 5);
    }

    [Theory]
    [InlineData(false, 5, 5, true)]
    [InlineData(false, 5, 6, true)]
    [InlineData(false, 5, 4, false)]
    [InlineData(true, 5, 5, false)]
    [InlineData(true, 5, 6, true)]
    public void A_full_group_replaces_its_lowest_priority_sound_only_when_the_new_one_may(bool avoidSamePriority, int playing, int incoming, bool replaced)
    {
        // One agent makes the group full after a single sound, so the second play must either take
        // over that agent or be refused.
        Sound.AddSoundGroup("Solo", 1, avoidSamePriority);
        int first = Sound.PlaySound(m_Clip, "Solo", 0, new PlaySoundParams { Priority = playing });
        m_Host.Frames(1);
        int second = Sound.PlaySound(m_Clip, "Solo", 0, new PlaySoundParams { Priority = incoming });
        m_Host.Frames(1);

        Assert.Equal(!replaced, Sound.IsPlayingSound(first));
        Assert.Equal(replaced, Sound.IsPlayingSound(second));
        Assert.Single(m_Host.Audio.Playing);
    }

    [Fact]
    public void Stop_fades_out_through_the_output_and_answers_whether_the_id_was_known()
    {
        int id = Sound.PlaySound(m_Clip, "Sound");
        m_Host.Frames(1);
        // Held before the stop, so the checks below do not depend on the stopped id still leading
        // to an agent.
        var voice = VoiceOf(id);
        Assert.True(Sound.StopSound(id, 0.5f));
        Assert.False(voice.Playing);
        // A recorded voice starts with a StopFade of -1, so 0.5 proves that the fade time was
        // handed to the output.
        Assert.Equal(0.5f, voice.StopFade);
        // The id is forgotten at once, even though a fade was asked for, so a second stop answers
        // false.
        Assert.False(Sound.StopSound(id));
        Assert.False(Sound.StopSound(12345));

        int loading = Sound.PlaySound(m_Clip, "Sound");
        // A sound still waiting for its clip counts as known; stopping it answers true and cancels
        // the start.
        Assert.True(Sound.StopSound(loading));
        m_Host.Frames(1);
        Assert.False(Sound.IsPlayingSound(loading));
    }

    [Fact]
    public void A_finished_voice_frees_its_agent()
    {
        Sound.AddSoundGroup("Solo", 1, true);
        int first = Sound.PlaySound(m_Clip, "Solo", 0, new PlaySoundParams { Priority = 9 });
        m_Host.Frames(1);
        // Stands in for a clip reaching its end: the output now reports the voice as not playing,
        // and the next frame lets the component notice.
        VoiceOf(first).Playing = false;
        m_Host.Frames(1);
        // Priority 0 could not displace a sound of priority 9, so this one starts only if the
        // agent was really freed.
        int second = Sound.PlaySound(m_Clip, "Solo", 0, new PlaySoundParams { Priority = 0 });
        m_Host.Frames(1);
        Assert.True(Sound.IsPlayingSound(second));
    }

    [Fact]
    public void A_known_clip_starts_on_the_next_update_with_the_values_of_the_call_not_later_changes()
    {
        // This first play loads the clip, so that the second one takes the path for a clip already
        // known.
        int first = Sound.PlaySound(m_Clip, "Sound");
        m_Host.Frames(1);
        var reused = new PlaySoundParams { VolumeInSoundGroup = 0.3f, Pitch = 2f };
        int second = Sound.PlaySound(m_Clip, "Sound", 0, reused);
        // The caller may reuse its params object straight after the call, so the component has to
        // keep its own values; these changes must not show up in the voice.
        reused.VolumeInSoundGroup = 1f;
        reused.Pitch = 1f;
        reused.Loop = true;
        Assert.True(Sound.IsLoadingSound(second));

        m_Host.Frames(1);
        var voice = VoiceOf(second);
        Assert.True(Sound.IsPlayingSound(first));
        Assert.Equal((0.3f, 2f, false), (voice.Volume, voice.Pitch, voice.Loop));
        Assert.Equal(0.3f, Sound.FindAgent(second)!.Params!.VolumeInSoundGroup);
    }

    [Fact]
    public void A_play_stopped_while_its_clip_loads_never_starts_and_does_not_disturb_the_plays_after_it()
    {
        string other = m_Host.WriteAsset("Assets/Sounds/other.ogg", "ogg");
        int known = Sound.PlaySound(m_Clip, "Sound");
        m_Host.Frames(1);
        // The clip stays known after this stop, so the plays below mix one clip that must load
        // with one that is ready.
        Sound.StopSound(known);

        int loading = Sound.PlaySound(other, "Sound");
        int ready = Sound.PlaySound(m_Clip, "Sound");
        Assert.True(Sound.StopSound(loading));
        Assert.True(Sound.StopSound(ready));
        // The same two clips are asked for again while the stopped requests may still be pending,
        // so cancelling must go by serial id and not by clip path.
        int kept = Sound.PlaySound(other, "Sound");
        int again = Sound.PlaySound(m_Clip, "Sound");
        m_Host.Frames(2);

        Assert.False(Sound.IsPlayingSound(loading) || Sound.IsPlayingSound(ready));
        Assert.Equal((other, m_Clip), (VoiceOf(kept).Clip, VoiceOf(again).Clip));
        Assert.Equal(2, m_Host.Audio.Playing.Count());
    }

    [Fact]
    public void Playing_known_clips_allocates_nothing()
    {
        // The recording output creates a Voice object for every play, which would be counted
        // against the component.
        Sound.AudioOutput = new Knotless.Engine.Platform.SilentAudioOutput();
        var reused = new PlaySoundParams();
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Sound.PlaySound(m_Clip, "UISound", 0, reused);
                Sound.PlaySound(m_Clip, "Sound");
                m_Host.Frames(1);
            }
        }

        // Warm-up rounds let pools, collections and compiled code settle, so that only
        // steady-state plays are measured.
        Play(20);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(40);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against a hollow pass: zero bytes would mean nothing if the loop had started no
        // sounds.
        Assert.Equal(4, Sound.GetSoundGroup("UISound")!.PlayingCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_missing_clip_plays_nothing_and_is_logged()
    {
        // A missing clip is found out only on loading, so the call still returns an id; an unknown
        // group, checked last, throws at the call itself.
        int id = Sound.PlaySound("Assets/Sounds/none.ogg", "Sound");
        m_Host.Frames(1);
        Assert.False(Sound.IsPlayingSound(id));
        Assert.False(Sound.IsLoadingSound(id));
        Assert.Contains(m_Host.Warnings, w => w.Contains("none.ogg"));
        Assert.Throws<ArgumentException>(() => Sound.PlaySound(m_Clip, "NoGroup"));
    }
}
