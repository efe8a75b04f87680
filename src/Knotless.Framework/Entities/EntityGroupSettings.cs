namespace Knotless.Framework.Entities;

/// <summary>An entity group as authored on the entity component.</summary>
public sealed class EntityGroupSettings
{
    public EntityGroupSettings() { }

    public EntityGroupSettings(string name, int instanceCapacity = EntityGroup.DefaultInstanceCapacity)
    {
        Name = name;
        InstanceCapacity = instanceCapacity;
    }

    public string Name { get; set; } = "";

    /// <summary>Hidden instances kept for reuse; older ones beyond this are destroyed.</summary>
    public int InstanceCapacity { get; set; } = EntityGroup.DefaultInstanceCapacity;
}
