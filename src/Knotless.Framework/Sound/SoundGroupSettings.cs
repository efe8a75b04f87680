namespace Knotless.Framework.Sound;

/// <summary>A sound group as authored on the sound component.</summary>
public sealed class SoundGroupSettings
{
    public SoundGroupSettings() { }

    public SoundGroupSettings(string name, int agentCount, bool avoidBeingReplacedBySamePriority = false)
    {
        Name = name;
        AgentCount = agentCount;
        AvoidBeingReplacedBySamePriority = avoidBeingReplacedBySamePriority;
    }

    public string Name { get; set; } = "";

    /// <summary>A new sound replaces a busy one only with a strictly higher priority.</summary>
    public bool AvoidBeingReplacedBySamePriority { get; set; }

    public bool Mute { get; set; }

    public float Volume { get; set; } = 1f;

    /// <summary>How many sounds of the group can play at once.</summary>
    public int AgentCount { get; set; } = 1;
}
