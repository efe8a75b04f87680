using Knotless.Engine.Platform;
using Knotless.Framework.Resources;

namespace Knotless.Framework.Sound;

/// <summary>
/// Plays sounds into named groups through the audio output. A play returns its serial id at once;
/// the clip is found through the resource component and starts when it arrives, on a free agent
/// of its group or on the busy one of lowest priority that it may replace. A clip found once is
/// kept, so later plays of it start with the component's next update without another load, and a
/// play allocates nothing once its clip is known.
/// </summary>
public sealed class SoundComponent : FrameworkComponent
{
    public const int DefaultPriority = 0;

    // Plays waiting at once in a busy frame; the pools grow past this only when more wait.
    private const int PendingCapacity = 32;

    private readonly Dictionary<string, SoundGroup> m_Groups = new();
    private readonly List<SoundGroup> m_GroupList = new();
    private readonly Dictionary<int, PendingPlay> m_Loading = new(PendingCapacity);
    private readonly Dictionary<string, AudioClipAsset> m_Clips = new(StringComparer.Ordinal);
    private readonly List<PendingPlay> m_Ready = new(PendingCapacity);
    private readonly Stack<PendingPlay> m_FreePlays = new(PendingCapacity);
    private IAudioOutput m_Output = new SilentAudioOutput();
    private LoadAssetCallbacks? m_LoadCallbacks;
    private LoadAssetCallbacks? m_PreloadCallbacks;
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
        var pending = m_FreePlays.Count > 0 ? m_FreePlays.Pop() : new PendingPlay();
        pending.Fill(serialId, soundAssetName, group, playSoundParams, userData);
        m_Loading.Add(serialId, pending);
        if (m_Clips.TryGetValue(soundAssetName, out var clip))
        {
            pending.Clip = clip;
            m_Ready.Add(pending);
            return serialId;
        }

        m_LoadCallbacks ??= new LoadAssetCallbacks(OnClipLoaded, OnClipFailed);
        Require<ResourceComponent>().LoadAsset(soundAssetName, typeof(AudioClipAsset), priority, m_LoadCallbacks, pending);
        return serialId;
    }

    /// <summary>
    /// Loads a clip ahead of its first play and readies it on the audio output, so that play costs what any
    /// later one does (a sound first heard in the middle of play, say).
    /// </summary>
    public void PreloadSound(string soundAssetName, int priority)
    {
        ArgumentException.ThrowIfNullOrEmpty(soundAssetName);
        if (m_Clips.TryGetValue(soundAssetName, out var clip))
        {
            m_Output.Prepare(clip.AssetPath);
            return;
        }
        m_PreloadCallbacks ??= new LoadAssetCallbacks(OnClipPreloaded, OnClipPreloadFailed);
        Require<ResourceComponent>().LoadAsset(soundAssetName, typeof(AudioClipAsset), priority, m_PreloadCallbacks, null);
    }

    private void OnClipPreloaded(string assetName, object asset, float duration, object? userData)
    {
        var clip = (AudioClipAsset)asset;
        m_Clips.TryAdd(assetName, clip);
        m_Output.Prepare(clip.AssetPath);
    }

    private void OnClipPreloadFailed(string assetName, LoadResourceStatus status, string errorMessage, object? userData) =>
        Log.Warning($"Sound '{assetName}' failed to preload ({status}): {errorMessage}");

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
        // Plays of known clips start here, where a loaded clip would have arrived: before the fades advance.
        for (int i = 0; i < m_Ready.Count; i++)
        {
            var pending = m_Ready[i];
            if (TakeIfCurrent(pending)) Start(pending, pending.Clip!);
            Release(pending);
        }
        m_Ready.Clear();

        // Fades follow real time so that slowing the game does not stretch them.
        if (UpdatesAudioOutput) m_Output.Update(realElapseSeconds);
        for (int i = 0; i < m_GroupList.Count; i++) m_GroupList[i].Update(realElapseSeconds);
    }

    protected override void OnUnregistered()
    {
        m_Loading.Clear();
        for (int i = 0; i < m_Ready.Count; i++) Release(m_Ready[i]);
        m_Ready.Clear();
        StopAllLoadedSounds(0f);
    }

    private void OnClipLoaded(string assetName, object asset, float duration, object? userData)
    {
        var pending = (PendingPlay)userData!;
        var clip = (AudioClipAsset)asset;
        m_Clips.TryAdd(assetName, clip);
        if (TakeIfCurrent(pending)) Start(pending, clip);
        Release(pending);
    }

    private void OnClipFailed(string assetName, LoadResourceStatus status, string errorMessage, object? userData)
    {
        var pending = (PendingPlay)userData!;
        if (TakeIfCurrent(pending)) Log.Warning($"Sound '{assetName}' ({pending.SerialId}) failed to load ({status}): {errorMessage}");
        Release(pending);
    }

    /// <summary>Removes the play from the waiting ones; false when it was stopped while it waited.</summary>
    private bool TakeIfCurrent(PendingPlay pending)
    {
        if (!m_Loading.TryGetValue(pending.SerialId, out var current) || current != pending) return false;
        m_Loading.Remove(pending.SerialId);
        return true;
    }

    private void Start(PendingPlay pending, AudioClipAsset clip)
    {
        var agent = pending.Group!.PickAgent(pending.Params.Priority);
        if (agent == null)
        {
            Log.Info($"Sound '{pending.AssetName}' ({pending.SerialId}) is dropped: group '{pending.Group.Name}' is busy with sounds of higher priority.");
            return;
        }
        if (agent.IsBusy) agent.Stop(0f);
        if (!agent.Start(pending.SerialId, pending.AssetName, clip.AssetPath, pending.Params, pending.UserData))
            Log.Warning($"Sound '{pending.AssetName}' ({pending.SerialId}) could not be started by the audio output.");
    }

    // A play goes back to the pool only once nothing refers to it any more: neither a load in flight nor the ready list.
    private void Release(PendingPlay pending)
    {
        pending.Clear();
        m_FreePlays.Push(pending);
    }

    /// <summary>A play between its call and its start; pooled, with its own copy of the caller's values.</summary>
    private sealed class PendingPlay
    {
        public int SerialId;
        public string AssetName = "";
        public SoundGroup? Group;
        public object? UserData;
        public AudioClipAsset? Clip;
        public readonly PlaySoundParams Params = new();

        public void Fill(int serialId, string assetName, SoundGroup group, PlaySoundParams? playSoundParams, object? userData)
        {
            SerialId = serialId;
            AssetName = assetName;
            Group = group;
            UserData = userData;
            Params.CopyFrom(playSoundParams);
        }

        public void Clear()
        {
            SerialId = 0;
            AssetName = "";
            Group = null;
            UserData = null;
            Clip = null;
        }
    }
}
