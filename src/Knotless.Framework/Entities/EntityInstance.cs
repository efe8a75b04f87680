using Knotless.Engine.Scene;

namespace Knotless.Framework.Entities;

/// <summary>One instance built from an entity template: its serial id while shown, its node and its logic.</summary>
public sealed class EntityInstance
{
    internal readonly List<EntityInstance> m_Children = new();

    internal EntityInstance(string assetName, EntityGroup group, SceneNode node, EntityLogic logic)
    {
        AssetName = assetName;
        Group = group;
        Node = node;
        Logic = logic;
    }

    /// <summary>The serial id it was last shown under.</summary>
    public int Id { get; internal set; }

    public string AssetName { get; }

    public EntityGroup Group { get; }

    public SceneNode Node { get; }

    public EntityLogic Logic { get; }

    public EntityInstance? Parent { get; internal set; }

    public IReadOnlyList<EntityInstance> Children => m_Children;

    /// <summary>True while shown.</summary>
    public bool IsShown { get; internal set; }

    public override string ToString() => $"entity {Id} ({AssetName})";
}
