using Knotless.Engine.Scene;

namespace Knotless.Framework.Entities;

/// <summary>A named set of entities with its own node and its pool of hidden instances.</summary>
public sealed class EntityGroup
{
    public const int DefaultInstanceCapacity = 16;

    internal readonly List<EntityInstance> m_Shown = new();
    internal readonly List<EntityInstance> m_Pooled = new();
    private int m_InstanceCapacity;

    internal EntityGroup(string name, int instanceCapacity, SceneNode node)
    {
        Name = name;
        InstanceCapacity = instanceCapacity;
        Node = node;
    }

    public string Name { get; }

    /// <summary>The node that holds this group's instances.</summary>
    public SceneNode Node { get; }

    public int InstanceCapacity
    {
        get => m_InstanceCapacity;
        set => m_InstanceCapacity = Math.Max(0, value);
    }

    public int EntityCount => m_Shown.Count;

    /// <summary>Hidden instances waiting for reuse.</summary>
    public int PooledCount => m_Pooled.Count;

    public bool HasEntity(string assetName) => GetEntity(assetName) != null;

    public EntityInstance? GetEntity(string assetName)
    {
        for (int i = 0; i < m_Shown.Count; i++)
            if (m_Shown[i].AssetName == assetName) return m_Shown[i];
        return null;
    }

    public IReadOnlyList<EntityInstance> Entities => m_Shown;

    internal EntityInstance? TakePooled(string assetName, Type logicType)
    {
        for (int i = m_Pooled.Count - 1; i >= 0; i--)
        {
            var e = m_Pooled[i];
            if (e.AssetName != assetName || e.Logic.GetType() != logicType || e.Node.IsDestroyed) continue;
            m_Pooled.RemoveAt(i);
            return e;
        }
        return null;
    }

    /// <summary>Keeps a hidden instance; returns the instance pushed out by the capacity, if any.</summary>
    internal EntityInstance? Pool(EntityInstance instance)
    {
        m_Pooled.Add(instance);
        if (m_Pooled.Count <= m_InstanceCapacity) return null;
        var oldest = m_Pooled[0];
        m_Pooled.RemoveAt(0);
        return oldest;
    }
}
