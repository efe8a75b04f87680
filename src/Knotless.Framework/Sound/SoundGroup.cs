/*
 * Holds a fixed array of voice slots that share one mute flag and one volume. A new sound gets its
 * slot from PickAgent, which decides by priority whether a busy slot may be taken over, and
 * FindAgent later locates the slot by serial id. Update and StopAll pass their arguments on to the
 * slots, and a changed Mute or Volume reaches them through RefreshVolumes.
 */
using Knotless.Engine.Platform;

namespace Knotless.Framework.Sound;

/// <summary>A named set of voice slots with its own mute flag and volume.</summary>
public sealed class SoundGroup
{
    private readonly SoundAgent[] m_Agents;
    private readonly SoundComponent m_Owner;
    private bool m_Mute;
    private float m_Volume;

    internal SoundGroup(SoundComponent owner, string name, int agentCount, bool avoidBeingReplacedBySamePriority, bool mute, float volume)
    {
        m_Owner = owner;
        Name = name;
        AvoidBeingReplacedBySamePriority = avoidBeingReplacedBySamePriority;
        m_Mute = mute;
        m_Volume = Math.Clamp(volume, 0f, 1f);
        // A count of zero or less still gives one slot, so PickAgent has a slot to examine.
        m_Agents = new SoundAgent[Math.Max(1, agentCount)];
        for (int i = 0; i < m_Agents.Length; i++) m_Agents[i] = new SoundAgent(this);
    }

    public string Name { get; }

    public bool AvoidBeingReplacedBySamePriority { get; set; }

    public bool Mute
    {
        get => m_Mute;
        set
        {
            if (m_Mute == value) return;
            m_Mute = value;
            RefreshVolumes();
        }
    }

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float Volume
    {
        get => m_Volume;
        set
        {
            // NaN is turned into 0 because Math.Clamp would let it through, and since NaN never
            // equals itself the check below would then not detect an unchanged value.
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (m_Volume == v) return;
            m_Volume = v;
            RefreshVolumes();
        }
    }

    public int AgentCount => m_Agents.Length;

    public IReadOnlyList<SoundAgent> Agents => m_Agents;

    public int PlayingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < m_Agents.Length; i++) if (m_Agents[i].IsBusy) n++;
            return n;
        }
    }

    internal IAudioOutput Output => m_Owner.AudioOutput;

    /// <summary>A free agent, else the busy one of lowest priority that the new sound may replace, else null.</summary>
    internal SoundAgent? PickAgent(int priority)
    {
        SoundAgent? lowest = null;
        for (int i = 0; i < m_Agents.Length; i++)
        {
            var a = m_Agents[i];
            if (!a.IsBusy) return a;
            // The strict comparison keeps the earliest slot when several share the lowest
            // priority.
            if (lowest == null || a.Priority < lowest.Priority) lowest = a;
        }
        if (lowest == null) return null;
        // With the lowest busy priority at 5, a new sound of 5 takes the slot when the flag is off
        // and gets null when it is on; a 6 takes it either way.
        bool replaces = AvoidBeingReplacedBySamePriority ? priority > lowest.Priority : priority >= lowest.Priority;
        return replaces ? lowest : null;
    }

    internal SoundAgent? FindAgent(int serialId)
    {
        for (int i = 0; i < m_Agents.Length; i++)
            if (m_Agents[i].SerialId == serialId) return m_Agents[i];
        return null;
    }

    internal void Update(float realElapseSeconds)
    {
        for (int i = 0; i < m_Agents.Length; i++) m_Agents[i].Update(realElapseSeconds);
    }

    internal void StopAll(float fadeOutSeconds)
    {
        for (int i = 0; i < m_Agents.Length; i++)
            if (m_Agents[i].IsBusy) m_Agents[i].Stop(fadeOutSeconds);
    }

    private void RefreshVolumes()
    {
        for (int i = 0; i < m_Agents.Length; i++) m_Agents[i].RefreshVolume();
    }
}
