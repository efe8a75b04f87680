/*
 * Checks how game code plays music and sounds, and what mute and volume settings do, against a
 * started shell world whose audio output records voices instead of being heard. The constructor
 * runs the world until the main procedure, because the tests reach sound, settings and tables
 * through the static GameEntry. A test then makes a request, advances frames and inspects the
 * recorded voices or the stored settings. Each test gets its own world and data directory.
 */
using Knotless.Framework.Resources;
using Knotless.Game.Tests.Shell.Fixtures;
using Quenlo;

namespace Knotless.Game.Tests.Shell.Sound;

public sealed class SoundExtensionTests : IDisposable
{
    private readonly string m_DataDir = Directory.CreateTempSubdirectory("knotless-sound-").FullName;
    private readonly ShellWorld m_World;

    public SoundExtensionTests()
    {
        m_World = ShellWorld.Start(m_DataDir);
        Assert.True(m_World.RunUntilMain());
        // Clears any music left from startup, so the tests begin with no music of their own
        // playing.
        GameEntry.Sound.StopMusic();
    }

    public void Dispose()
    {
        // The world goes first, as it works in the directory that is deleted next.
        m_World.Dispose();
        Directory.Delete(m_DataDir, recursive: true);
    }

    [Fact]
    public void New_music_stops_the_old_at_once_and_fades_in_over_a_second()
    {
        int? first = GameEntry.Sound.PlayMusic(100);
        m_World.Frame();
        int? second = GameEntry.Sound.PlayMusic(100);
        m_World.Frame();

        var voices = VoicesOf("Music/bgm_main.ogg");
        Assert.Equal(2, voices.Count);
        // A fade of zero means the old track was cut, not faded out under the new one.
        Assert.Equal(0f, voices[0].StoppedWithFade);
        Assert.True(voices[1].IsPlaying && voices[1].Loop);
        Assert.NotEqual(first, second);
        Assert.Equal(second, SoundExtension.MusicSerialId);

        m_World.Run(0.5f);
        // Kept in a local because Volume moves on with each frame and is read again after the
        // fade.
        float halfway = voices[1].Volume;
        m_World.Run(0.6f);
        // The target is 0.7 * 0.6 = 0.42, so half a second into a one-second fade gives about
        // 0.21; the range leaves room for the frame already run.
        Assert.InRange(halfway, 0.15f, 0.28f);
        Assert.Equal(0.7f * 0.6f, voices[1].Volume, 3);
    }

    [Fact]
    public void Music_with_an_unknown_id_plays_nothing_and_leaves_no_music_playing()
    {
        GameEntry.Sound.PlayMusic(100);
        m_World.Frame();

        // The request fails but still ends the track that was playing, so a null result does not
        // mean nothing changed.
        Assert.Null(GameEntry.Sound.PlayMusic(999));
        m_World.Frame();

        Assert.Empty(m_World.Audio.Playing);
        Assert.Null(SoundExtension.MusicSerialId);
    }

    [Theory]
    [InlineData("UISound", false)]
    [InlineData("Sound", true)]
    [InlineData("Music", false)]
    public void Ui_sounds_play_into_the_sound_group(string mutedGroup, bool silenced)
    {
        // Only muting "Sound" silences the click: UI sounds ignore the mute of the group that
        // bears their name.
        GameEntry.Sound.Mute(mutedGroup, true);
        GameEntry.Sound.PlayUISound(1);
        m_World.Frame();

        var click = Assert.Single(VoicesOf("Sounds/UISound/click.ogg"));
        // A muted sound still gets a voice, only at volume zero, so Assert.Single holds in all
        // three cases.
        Assert.Equal(silenced, click.Volume == 0f);
    }

    [Fact]
    public void Game_sounds_come_from_their_own_table_and_folder_and_unknown_ids_play_nothing()
    {
        // Id 100 is a music track in the music table and the snap sound here, so ids are unique
        // only within one table.
        Assert.NotNull(GameEntry.Sound.PlaySoundById(100));
        Assert.Null(GameEntry.Sound.PlaySoundById(999));
        Assert.Null(GameEntry.Sound.PlayUISound(999));
        m_World.Frame();

        var snap = Assert.Single(m_World.Audio.Voices);
        Assert.EndsWith("Sounds/snap.ogg", snap.Clip);
        Assert.Equal(0.7f, snap.Volume, 3);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("Voices")]
    public void Mute_and_volume_of_an_empty_or_unknown_group_change_and_store_nothing(string? group)
    {
        int before = GameEntry.Setting.Count;
        GameEntry.Sound.Mute(group, true);
        GameEntry.Sound.SetVolume(group, 0.1f);

        Assert.Equal(before, GameEntry.Setting.Count);
        // A group that does not exist reads as muted and at volume zero, though nothing was stored
        // for it.
        Assert.True(GameEntry.Sound.IsMuted(group));
        Assert.Equal(0f, GameEntry.Sound.GetVolume(group));
    }

    [Fact]
    public void A_volume_is_stored_under_the_group_key_and_saved_at_once()
    {
        GameEntry.Sound.SetVolume("Music", 0.5f);
        GameEntry.Sound.Mute("Sound", true);

        Assert.Equal(0.5f, GameEntry.Setting.GetFloat("Setting.MusicVolume"));
        // No save is called here, so a clean state together with the file's text shows that the
        // setters wrote to disk themselves.
        Assert.False(GameEntry.Setting.IsDirty);
        string saved = File.ReadAllText(Path.Combine(m_DataDir, "settings.json"));
        Assert.Contains("\"Setting.MusicVolume\": 0.5", saved);
        Assert.Contains("\"Setting.SoundMuted\": true", saved);
    }

    [Fact]
    public void Every_clip_the_sound_tables_name_is_in_the_content()
    {
        var paths = GameEntry.DataTable.GetDataTable<GMMusicInfo>()!.Rows.Select(r => AssetUtility.GetMusicAsset(r.AssetName))
            .Concat(GameEntry.DataTable.GetDataTable<GMSoundInfo>()!.Rows.Select(r => AssetUtility.GetSoundAsset(r.AssetName)))
            .Concat(GameEntry.DataTable.GetDataTable<GMUISoundInfo>()!.Rows.Select(r => AssetUtility.GetUISoundAsset(r.AssetName)))
            .ToList();

        // Assert.All passes on an empty list, so tables without rows would otherwise go unnoticed.
        Assert.NotEmpty(paths);
        Assert.All(paths, p => Assert.True(GameEntry.Resource.HasAsset(p), p));
    }

    /// <summary>
    /// Matches the end of the path, since clips carry a longer one, and keeps the recorded order,
    /// so index 0 is the older voice.
    /// </summary>
    private List<RecordingAudioOutput.Voice> VoicesOf(string clipEnd) =>
        m_World.Audio.Voices.Where(v => v.Clip.EndsWith(clipEnd, StringComparison.Ordinal)).ToList();
}
