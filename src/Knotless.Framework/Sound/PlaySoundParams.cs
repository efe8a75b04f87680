namespace Knotless.Framework.Sound;

/// <summary>
/// How one sound plays. Fields the audio output cannot honour (start time, pan, 3D values) are kept with the sound only.
/// The sound component copies the values when a sound is played, so a caller may keep one instance and refill it for every play.
/// </summary>
public sealed class PlaySoundParams
{
    // Never handed out, so the defaults cannot be changed through it.
    private static readonly PlaySoundParams s_Defaults = new();

    /// <summary>Start offset in seconds.</summary>
    public float Time { get; set; }

    public bool MuteInSoundGroup { get; set; }

    public bool Loop { get; set; }

    /// <summary>Priority inside the group: when every agent is busy, a sound replaces one of lower priority.</summary>
    public int Priority { get; set; }

    /// <summary>Volume relative to the group's volume, 0 to 1.</summary>
    public float VolumeInSoundGroup { get; set; } = 1f;

    /// <summary>Seconds over which the volume rises from 0; 0 starts at full volume.</summary>
    public float FadeInSeconds { get; set; }

    public float Pitch { get; set; } = 1f;

    public float PanStereo { get; set; }

    /// <summary>0 is fully two-dimensional, 1 fully placed in the world.</summary>
    public float SpatialBlend { get; set; }

    public float MaxDistance { get; set; } = 100f;

    public float DopplerLevel { get; set; } = 1f;

    /// <summary>Takes every value of <paramref name="source"/>, or the defaults when it is null.</summary>
    public void CopyFrom(PlaySoundParams? source)
    {
        source ??= s_Defaults;
        Time = source.Time;
        MuteInSoundGroup = source.MuteInSoundGroup;
        Loop = source.Loop;
        Priority = source.Priority;
        VolumeInSoundGroup = source.VolumeInSoundGroup;
        FadeInSeconds = source.FadeInSeconds;
        Pitch = source.Pitch;
        PanStereo = source.PanStereo;
        SpatialBlend = source.SpatialBlend;
        MaxDistance = source.MaxDistance;
        DopplerLevel = source.DopplerLevel;
    }
}
