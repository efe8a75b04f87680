using Knotless.Engine.Platform;
using Knotless.Framework.Resources;

namespace Knotless.Framework.Sound;

/// <summary>
/// Plays sounds into named groups through the audio output. A play returns its serial id at once;
/// the clip is found through the resource component and starts when it arrives, on a free agent
/// of its group or on the busy one of lowest priority that it may replace.
/// </summary>
public sealed class SoundComponent : FrameworkComponent
{
    public const int DefaultPriority = 0;

    private readonly Dictionary<string, SoundGroup> m_Groups = new();
    private readonly List<SoundGroup> m_GroupList = new();
    private readonly Dictionary<int, PendingPlay> m_Loading = new();
    private IAudioOutput m_Output = new SilentAudioOutput();
    private LoadAssetCallbacks? m_LoadCallbacks;
    private int m_SerialId;

    /// <summary>The groups created when the component wakes (authored).</summary>
    public List<SoundGroupSettings> SoundGroups { get; set; } =
    [
        new("Music", 1),
        new("Sound", 8),
        new("UISound", 4),
    ];

    /// <summary>Where sound goes; silent unless the host injects a device. Clips are handed over by asset path.</summary>
    public IAudioOutput AudioOutput
    {
        get => m_Output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == m_Output) return;
            for (int i = 0; i < m_GroupList.Count; i++) m_GroupList[i].StopAll(0f);
            m_Output = value;
        }
    }

    /// <summary>Whether this component advances the output each frame; off because the window host advances its device itself.</summary>
    public bool UpdatesAudioOutput { get; set; }

    /// <summary>Fade-out used by <see cref="StopSound(int)"/>.</summary>
    public float DefaultFadeOutSeconds { get; set; }

    protected internal override int UpdateOrder => FrameworkUpdateOrder.Sound;

    public int SoundGroupCount => m_GroupList.Count;

    public IReadOnlyList<SoundGroup> GetAllSoundGroups() => m_GroupList;

    public bool HasSoundGroup(string soundGroupName) => GetSoundGroup(soundGroupName) != null;

    public SoundGroup? GetSoundGroup(string soundGroupName) =>
        !string.IsNullOrEmpty(soundGroupName) && m_Groups.TryGetValue(soundGroupName, out var g) ? g : null;

    public bool AddSoundGroup(string soundGroupName, int agentCount, bool avoidBeingReplacedBySamePriority = false, bool mute = false, float volume = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(soundGroupName);
        if (m_Groups.ContainsKey(soundGroupName)) return false;
        var group = new SoundGroup(this, soundGroupName, agentCount, avoidBeingReplacedBySamePriority, mute, volume);
        m_Groups.Add(soundGroupName, group);
        m_GroupList.Add(group);
        return true;
    }

    public int PlaySound(string soundAssetName, string soundGroupName) =>
        PlaySound(soundAssetName, soundGroupName, DefaultPriority, null, null);

    public int PlaySound(string soundAssetName, string soundGroupName, int priority, PlaySoundParams? playSoundParams) =>
        PlaySound(soundAssetName, soundGroupName, priority, playSoundParams, null);

    /// <summary>
    /// Plays a sound into a group and returns its serial id. <paramref name="priority"/> orders the
    /// clip's load; <see cref="PlaySoundParams.Priority"/> decides replacement inside the group.
    /// </summary>
    public int PlaySound(string soundAssetName, string soundGroupName, int priority, PlaySoundParams? playSoundParams, object? userData)
    {
        ArgumentException.ThrowIfNullOrEmpty(soundAssetName);
        var group = GetSoundGroup(soundGroupName) ?? throw new ArgumentException($"Sound group '{soundGroupName}' does not exist.", nameof(soundGroupName));
        int serialId = ++m_SerialId;
        var pending = new PendingPlay(serialId, soundAssetName, group, playSoundParams ?? new PlaySoundParams(), userData);
        m_Loading.Add(serialId, pending);
        m_LoadCallbacks ??= new LoadAssetCallbacks(OnClipLoaded, OnClipFailed);
        Require<ResourceComponent>().LoadAsset(soundAssetName, typeof(AudioClipAsset), priority, m_LoadCallbacks, pending);
        return serialId;
    }

    public bool IsLoadingSound(int serialId) => m_Loading.ContainsKey(serialId);

    public bool IsPlayingSound(int serialId) => FindAgent(serialId) != null;

    /// <summary>The agent playing this sound, or null.</summary>
    public SoundAgent? FindAgent(int serialId)
    {
        if (serialId <= 0) return null;
        for (int i = 0; i < m_GroupList.Count; i++)
        {
            var a = m_GroupList[i].FindAgent(serialId);
            if (a != null) return a;
        }
        return null;
    }

    public bool StopSound(int serialId) => StopSound(serialId, DefaultFadeOutSeconds);

    /// <summary>Stops a playing sound (fading out) or cancels a loading one; false when the id is neither.</summary>
    public bool StopSound(int serialId, float fadeOutSeconds)
    {
        if (m_Loading.Remove(serialId)) return true;
        var agent = FindAgent(serialId);
        if (agent == null) return false;
        agent.Stop(fadeOutSeconds);
        return true;
    }

    public void StopAllLoadedSounds() => StopAllLoadedSounds(DefaultFadeOutSeconds);

    public void StopAllLoadedSounds(float fadeOutSeconds)
    {
        for (int i = 0; i < m_GroupList.Count; i++) m_GroupList[i].StopAll(fadeOutSeconds);
    }

    public void StopAllLoadingSounds() => m_Loading.Clear();

    protected override void OnRegistered()
    {
        foreach (var g in SoundGroups)
        {
            if (string.IsNullOrEmpty(g.Name) || !AddSoundGroup(g.Name, g.AgentCount, g.AvoidBeingReplacedBySamePriority, g.Mute, g.Volume))
                Log.Error($"'{Node.Path}': sound group '{g.Name}' is unnamed or listed twice.");
        }
    }

    protected internal override void OnFrameworkUpdate(float elapseSeconds, float realElapseSeconds)
    {
        // Fades follow real time so that slowing the game does not stretch them.
        if (UpdatesAudioOutput) m_Output.Update(realElapseSeconds);
        for (int i = 0; i < m_GroupList.Count; i++) m_GroupList[i].Update(realElapseSeconds);
    }

    protected override void OnUnregistered()
    {
        m_Loading.Clear();
        StopAllLoadedSounds(0f);
    }

    private void OnClipLoaded(string assetName, object asset, float duration, object? userData)
    {
        var pending = (PendingPlay)userData!;
        if (!m_Loading.TryGetValue(pending.SerialId, out var current) || current != pending) return;
        m_Loading.Remove(pending.SerialId);
        var agent = pending.Group.PickAgent(pending.Params.Priority);
        if (agent == null)
        {
            Log.Info($"Sound '{assetName}' ({pending.SerialId}) is dropped: group '{pending.Group.Name}' is busy with sounds of higher priority.");
            return;
        }
        if (agent.IsBusy) agent.Stop(0f);
        if (!agent.Start(pending.SerialId, assetName, ((AudioClipAsset)asset).AssetPath, pending.Params, pending.UserData))
            Log.Warning($"Sound '{assetName}' ({pending.SerialId}) could not be started by the audio output.");
    }

    private void OnClipFailed(string assetName, LoadResourceStatus status, string errorMessage, object? userData)
    {
        var pending = (PendingPlay)userData!;
        if (!m_Loading.TryGetValue(pending.SerialId, out var current) || current != pending) return;
        m_Loading.Remove(pending.SerialId);
        Log.Warning($"Sound '{assetName}' ({pending.SerialId}) failed to load ({status}): {errorMessage}");
    }

    private sealed record PendingPlay(int SerialId, string AssetName, SoundGroup Group, PlaySoundParams Params, object? UserData);
}
