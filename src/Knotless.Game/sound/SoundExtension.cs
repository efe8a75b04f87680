/*
 * Starts and stops music and effects on a SoundComponent, and changes the mute flag and volume of
 * its sound groups. Plays by id look up a table row for the asset path and volume, then hand a
 * filled PlaySoundParams to the component; plays by asset name skip the tables and take pitch and
 * volume from the caller. Music differs from effects in that its serial id is remembered, so
 * starting a new track first stops the last one. That id and the reusable parameter objects live
 * in a State obtained through PerWorld. Mute and SetVolume change the live group and save the
 * setting in the same call.
 */
using Knotless.Framework.Sound;

namespace Quenlo;

/// <summary>
/// Music, game sounds and UI sounds by table id, and the stored mute flag and volume of each sound
/// group. UI sounds play into the "Sound" group, so the game-sound settings govern them.
/// </summary>
public static class SoundExtension
{
    private const float FadeVolumeDuration = 1f;
    private const string SoundGroupName = "Sound";
    private const string MusicGroupName = "Music";
    private const int MusicPriority = 64;

    /// <summary>Serial id of the music started last, or null.</summary>
    public static int? MusicSerialId => Now.MusicSerialId;

    private static State Now => PerWorld.Of<State>();

    /// <summary>
    /// Returns the new serial id, or null when the table or the row is missing.
    /// </summary>
    public static int? PlayMusic(this SoundComponent soundComponent, int musicId, object? userData = null)
    {
        // Runs before the lookup, so an unknown id still silences the current music.
        soundComponent.StopMusic();
        GMMusicInfo? row = GameEntry.DataTable.GetDataTable<GMMusicInfo>()?.Get(musicId);
        if (row is null)
        {
            return null;
        }

        PlaySoundParams playSoundParams = Now.MusicParams;
        playSoundParams.CopyFrom(null);
        playSoundParams.Loop = true;
        playSoundParams.Priority = MusicPriority;
        playSoundParams.VolumeInSoundGroup = row.Volume;
        playSoundParams.FadeInSeconds = FadeVolumeDuration;
        playSoundParams.SpatialBlend = 0f;
        // Stored so that StopMusic can find this track; without it the next PlayMusic would leave
        // the old one playing underneath.
        Now.MusicSerialId = soundComponent.PlaySound(row.AssetPath, MusicGroupName, Constant.AssetPriority.MusicAsset, playSoundParams, userData);
        return Now.MusicSerialId;
    }

    /// <summary>Stops the music started last at once, with no fade.</summary>
    public static void StopMusic(this SoundComponent soundComponent)
    {
        if (Now.MusicSerialId is not int serialId)
        {
            return;
        }

        soundComponent.StopSound(serialId, 0f);
        // Cleared so that a second call returns at the check above instead of stopping the same id
        // again.
        Now.MusicSerialId = null;
    }

    public static int? PlaySoundById(this SoundComponent soundComponent, int soundId, bool IsLoop = false, object? userData = null)
    {
        GMSoundInfo? row = GameEntry.DataTable.GetDataTable<GMSoundInfo>()?.Get(soundId);
        return row is null
            ? null
            : PlayEffect(soundComponent, row.AssetPath, IsLoop, row.Priority, row.Volume, Constant.AssetPriority.SoundAsset, userData);
    }

    /// <summary>
    /// Differs from PlaySoundById only in the table it reads and the asset priority it loads with.
    /// </summary>
    public static int? PlayUISound(this SoundComponent soundComponent, int soundId, bool IsLoop = false, object? userData = null)
    {
        GMUISoundInfo? row = GameEntry.DataTable.GetDataTable<GMUISoundInfo>()?.Get(soundId);
        return row is null
            ? null
            : PlayEffect(soundComponent, row.AssetPath, IsLoop, row.Priority, row.Volume, Constant.AssetPriority.UISoundAsset, userData);
    }

    /// <summary>Loads a UI sound ahead of its first play; an unknown id does nothing.</summary>
    public static void PreloadUISound(this SoundComponent soundComponent, int soundId)
    {
        GMUISoundInfo? row = GameEntry.DataTable.GetDataTable<GMUISoundInfo>()?.Get(soundId);
        if (row is not null && !string.IsNullOrEmpty(row.AssetPath)) soundComponent.PreloadSound(row.AssetPath, Constant.AssetPriority.UISoundAsset);
    }

    /// <summary>Stops a sound with the component's default fade and clears the caller's serial id.</summary>
    public static bool StopSound(this SoundComponent soundComponent, ref int? serialId)
    {
        if (serialId is not int id)
        {
            return false;
        }

        // Cleared before the stop, so the caller's variable ends up null whatever the component
        // returns.
        serialId = null;
        return soundComponent.StopSound(id);
    }

    /// <summary>
    /// An empty name or an unknown group changes neither the group nor the stored settings.
    /// </summary>
    public static void Mute(this SoundComponent soundComponent, string? soundGroupName, bool mute)
    {
        if (string.IsNullOrEmpty(soundGroupName) || soundComponent.GetSoundGroup(soundGroupName) is not { } group)
        {
            return;
        }

        group.Mute = mute;
        GameEntry.Setting.SetBool(string.Format(Constant.Setting.SoundGroupMuted, soundGroupName), mute);
        GameEntry.Setting.Save();
    }

    public static void SetVolume(this SoundComponent soundComponent, string? soundGroupName, float volume)
    {
        if (string.IsNullOrEmpty(soundGroupName) || soundComponent.GetSoundGroup(soundGroupName) is not { } group)
        {
            return;
        }

        group.Volume = volume;
        // The group name is formatted into the key, so each group keeps its own entry. Save runs
        // on every call, including each step of a continuous volume change.
        GameEntry.Setting.SetFloat(string.Format(Constant.Setting.SoundGroupVolume, soundGroupName), volume);
        GameEntry.Setting.Save();
    }

    /// <summary>
    /// A missing group counts as muted, which agrees with GetVolume giving 0 for it.
    /// </summary>
    public static bool IsMuted(this SoundComponent soundComponent, string? soundGroupName) =>
        string.IsNullOrEmpty(soundGroupName) || soundComponent.GetSoundGroup(soundGroupName) is not { } group || group.Mute;

    public static float GetVolume(this SoundComponent soundComponent, string? soundGroupName) =>
        string.IsNullOrEmpty(soundGroupName) || soundComponent.GetSoundGroup(soundGroupName) is not { } group ? 0f : group.Volume;

    public static int? PlaySpecialSound(this SoundComponent soundComponent, string assetName, float pitch, float volume, bool isLoop) =>
        PlayByAssetName(soundComponent, assetName, pitch, volume, isLoop);

    public static int? PlaySkillSoundByAssetName(this SoundComponent soundComponent, string assetName, float pitch, float volume, bool isLoop) =>
        PlayByAssetName(soundComponent, assetName, pitch, volume, isLoop);

    /// <summary>
    /// Plays with priority 0 and no user data, since there is no table row to supply a priority.
    /// </summary>
    private static int? PlayByAssetName(SoundComponent soundComponent, string assetName, float pitch, float volume, bool isLoop)
    {
        PlaySoundParams playSoundParams = Effect(isLoop, 0, volume);
        playSoundParams.Pitch = pitch;
        return soundComponent.PlaySound(AssetUtility.GetSoundAsset(assetName), SoundGroupName, Constant.AssetPriority.SoundAsset, playSoundParams, null);
    }

    /// <summary>
    /// Two priorities pass through here: assetPriority goes straight to PlaySound, while priority
    /// travels inside the parameters.
    /// </summary>
    private static int PlayEffect(SoundComponent soundComponent, string assetPath, bool loop, int priority, float volume, int assetPriority, object? userData)
    {
        return soundComponent.PlaySound(assetPath, SoundGroupName, assetPriority, Effect(loop, priority, volume), userData);
    }

    /// <summary>
    /// Returns the shared EffectParams object, so pass it to PlaySound before calling this again; a
    /// second call overwrites the first one's values.
    /// </summary>
    private static PlaySoundParams Effect(bool loop, int priority, float volume)
    {
        PlaySoundParams playSoundParams = Now.EffectParams;
        // Must come before the assignments. The object is reused, and a Pitch set by
        // PlayByAssetName would otherwise carry over into a later PlayEffect, which sets none.
        playSoundParams.CopyFrom(null);
        playSoundParams.Loop = loop;
        playSoundParams.Priority = priority;
        playSoundParams.VolumeInSoundGroup = volume;
        playSoundParams.SpatialBlend = 0f;
        return playSoundParams;
    }

    private sealed class State
    {
        public int? MusicSerialId;

        // One set of values per kind of play, refilled each time: the sound component copies them, so none is made per play.
        public readonly PlaySoundParams MusicParams = new();
        public readonly PlaySoundParams EffectParams = new();
    }
}
