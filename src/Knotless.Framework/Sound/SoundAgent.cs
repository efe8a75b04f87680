namespace Knotless.Framework.Sound;

/// <summary>One voice slot of a group: the sound it plays, and the fade-in in progress.</summary>
public sealed class SoundAgent
{
    private readonly SoundGroup m_Group;
    private readonly PlaySoundParams m_Params = new();
    private float m_FadeElapsed;
    private float m_AppliedVolume = -1f;
    private bool m_StartedThisFrame;

    internal SoundAgent(SoundGroup group) => m_Group = group;

    /// <summary>Serial id of the sound playing, or 0 when free.</summary>
    public int SerialId { get; private set; }

    public bool IsBusy => SerialId != 0;

    public string? AssetName { get; private set; }

    /// <summary>The audio output's handle of the voice (0 when free).</summary>
    public int Voice { get; private set; }

    public int Priority { get; private set; }

    public bool Loop { get; private set; }

    public bool MuteInSoundGroup { get; private set; }

    public float VolumeInSoundGroup { get; private set; }

    public float FadeInSeconds { get; private set; }

    /// <summary>The agent's own copy of the values the sound was played with, or null when free.</summary>
    public PlaySoundParams? Params => IsBusy ? m_Params : null;

    public object? UserData { get; private set; }

    /// <summary>The volume last handed to the output: group and own volume, mute and fade applied.</summary>
    public float Volume => m_AppliedVolume < 0f ? 0f : m_AppliedVolume;

    internal bool Start(int serialId, string assetName, string clipPath, PlaySoundParams p, object? userData)
    {
        SerialId = serialId;
        AssetName = assetName;
        m_Params.CopyFrom(p);
        Priority = p.Priority;
        Loop = p.Loop;
        MuteInSoundGroup = p.MuteInSoundGroup;
        VolumeInSoundGroup = Math.Clamp(p.VolumeInSoundGroup, 0f, 1f);
        FadeInSeconds = Math.Max(0f, p.FadeInSeconds);
        UserData = userData;
        m_FadeElapsed = 0f;
        m_StartedThisFrame = true;
        m_AppliedVolume = TargetVolume();
        Voice = m_Group.Output.Play(clipPath, m_AppliedVolume, p.Pitch, p.Loop);
        if (Voice != 0) return true;
        Clear();
        return false;
    }

    internal void Stop(float fadeOutSeconds)
    {
        if (Voice != 0) m_Group.Output.Stop(Voice, Math.Max(0f, fadeOutSeconds));
        Clear();
    }

    /// <summary>Advances the fade and frees the agent when its voice has ended.</summary>
    internal void Update(float realElapseSeconds)
    {
        if (!IsBusy) return;
        if (!m_Group.Output.IsPlaying(Voice))
        {
            Clear();
            return;
        }
        // The frame that started the voice ran before it existed; the fade begins with the next one.
        if (m_StartedThisFrame) m_StartedThisFrame = false;
        else if (m_FadeElapsed < FadeInSeconds) m_FadeElapsed = Math.Min(FadeInSeconds, m_FadeElapsed + realElapseSeconds);
        RefreshVolume();
    }

    internal void RefreshVolume()
    {
        if (!IsBusy) return;
        float v = TargetVolume();
        if (v == m_AppliedVolume) return;
        m_AppliedVolume = v;
        m_Group.Output.SetVolume(Voice, v);
    }

    private float TargetVolume()
    {
        if (m_Group.Mute || MuteInSoundGroup) return 0f;
        float fade = FadeInSeconds > 0f ? m_FadeElapsed / FadeInSeconds : 1f;
        return m_Group.Volume * VolumeInSoundGroup * fade;
    }

    private void Clear()
    {
        SerialId = 0;
        Voice = 0;
        AssetName = null;
        UserData = null;
        m_AppliedVolume = -1f;
    }
}
