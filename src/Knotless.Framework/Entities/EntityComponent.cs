/*
 * Holds the state that showing and hiding share, along with the lookups over it and the
 * component's lifecycle. OnRegistered creates the root node and the authored groups, and
 * AddEntityGroup throws until that root exists. Each framework update then drives the logics of
 * the shown entities, and OnUnregistered drops pending loads and gives the shown logics a shutdown
 * hide. Show and Hide change m_ById, m_Shown, the group's own list and IsShown together, so new
 * code that touches one must keep the others in step.
 */
using Knotless.Engine.Scene;
using Knotless.Framework.Events;
using Knotless.Framework.Resources;

namespace Knotless.Framework.Entities;

/// <summary>
/// Shows and hides entities by serial id. A template loads asynchronously through the resource
/// component, is built under its group's node and gets a logic of the requested type; hidden
/// instances wait in their group's pool for the next show of the same template and logic type.
/// </summary>
public sealed partial class EntityComponent : FrameworkComponent
{
    public const string InstanceRootName = "Entity Instances";

    private readonly Dictionary<string, EntityGroup> m_Groups = new();
    private readonly Dictionary<int, EntityInstance> m_ById = new();
    /// <summary>
    /// Kept in show order: entities are appended when shown, and removal preserves the order of the
    /// rest.
    /// </summary>
    private readonly List<EntityInstance> m_Shown = new();
    /// <summary>
    /// Reused from frame to frame, so the update does not need a new list each time.
    /// </summary>
    private readonly List<EntityInstance> m_UpdateBuffer = new();
    private SceneNode? m_InstanceRoot;

    /// <summary>The groups created when the component wakes (authored).</summary>
    public List<EntityGroupSettings> EntityGroups { get; set; } = [new("Level")];

    protected internal override int UpdateOrder => FrameworkUpdateOrder.Entity;

    public int EntityCount => m_Shown.Count;

    public int EntityGroupCount => m_Groups.Count;

    public int LoadingEntityCount => m_Loading.Count;

    public bool HasEntityGroup(string groupName) => groupName != null && m_Groups.ContainsKey(groupName);

    public EntityGroup? GetEntityGroup(string groupName) =>
        groupName != null && m_Groups.TryGetValue(groupName, out var g) ? g : null;

    /// <summary>
    /// Returns false for a name already taken, leaving the existing group and its capacity
    /// unchanged.
    /// </summary>
    public bool AddEntityGroup(string groupName, int instanceCapacity = EntityGroup.DefaultInstanceCapacity)
    {
        ArgumentException.ThrowIfNullOrEmpty(groupName);
        if (m_Groups.ContainsKey(groupName)) return false;
        var root = m_InstanceRoot ?? throw new InvalidOperationException("Entity groups can be added once the component is woken.");
        var node = new SceneNode(groupName);
        node.SetParent(root);
        m_Groups.Add(groupName, new EntityGroup(groupName, instanceCapacity, node));
        return true;
    }

    public bool HasEntity(int entityId) => m_ById.ContainsKey(entityId);

    public bool HasEntity(string assetName) => GetEntity(assetName) != null;

    public EntityInstance? GetEntity(int entityId) => m_ById.TryGetValue(entityId, out var e) ? e : null;

    /// <summary>The first shown entity of this template.</summary>
    public EntityInstance? GetEntity(string assetName)
    {
        for (int i = 0; i < m_Shown.Count; i++)
            if (m_Shown[i].AssetName == assetName) return m_Shown[i];
        return null;
    }

    /// <summary>
    /// Returns a separate array, so the caller can hide entities while looping over the result.
    /// </summary>
    public EntityInstance[] GetEntities(string assetName)
    {
        var found = new List<EntityInstance>();
        for (int i = 0; i < m_Shown.Count; i++)
            if (m_Shown[i].AssetName == assetName) found.Add(m_Shown[i]);
        return found.ToArray();
    }

    /// <summary>
    /// This is the live list, not a copy: showing or hiding an entity inside a foreach over it
    /// makes the enumeration throw.
    /// </summary>
    public IReadOnlyList<EntityInstance> GetAllLoadedEntities() => m_Shown;

    public bool IsLoadingEntity(int entityId) => m_Loading.ContainsKey(entityId);

    /// <summary>True while this very instance is shown.</summary>
    public bool IsValidEntity(EntityInstance? entity) =>
        entity != null && entity.IsShown && m_ById.TryGetValue(entity.Id, out var e) && e == entity;

    protected override void OnRegistered()
    {
        m_InstanceRoot = new SceneNode(InstanceRootName);
        m_InstanceRoot.SetParent(Node);
        foreach (var g in EntityGroups)
        {
            // A bad entry is logged and skipped while the rest are still created: "Level" listed
            // twice gives one group and one error.
            if (string.IsNullOrEmpty(g.Name) || !AddEntityGroup(g.Name, g.InstanceCapacity))
                Log.Error($"'{Node.Path}': entity group '{g.Name}' is unnamed or listed twice.");
        }
    }

    protected internal override void OnFrameworkUpdate(float elapseSeconds, float realElapseSeconds)
    {
        // Works on a snapshot because OnUpdate may show or hide entities. One shown during the
        // pass gets its first update in the next pass.
        m_UpdateBuffer.Clear();
        m_UpdateBuffer.AddRange(m_Shown);
        for (int i = 0; i < m_UpdateBuffer.Count; i++)
        {
            var e = m_UpdateBuffer[i];
            // Skips an entity that an earlier logic in this same pass has hidden.
            if (e.IsShown) e.Logic.OnUpdate(elapseSeconds, realElapseSeconds);
        }
        // Emptied again so the buffer does not keep hidden entities referenced between frames.
        m_UpdateBuffer.Clear();
    }

    protected override void OnUnregistered()
    {
        // With the entries gone, a load callback that arrives later finds nothing to build.
        m_Loading.Clear();
        for (int i = m_Shown.Count - 1; i >= 0; i--)
        {
            var e = m_Shown[i];
            e.IsShown = false;
            e.Logic.Available = false;
            // Passes true for isShutdown. Unlike Hide, this path does not detach, recycle or pool
            // the instance, and fires no event.
            if (!e.Logic.IsDestroyed) e.Logic.OnHide(true, null);
        }
        m_Shown.Clear();
        m_ById.Clear();
    }

    private void Notify(GameEventArgs e)
    {
        var events = Registry.Get<EventComponent>();
        // Events are optional here: without an event component, showing and hiding still work and
        // the notification is dropped.
        if (events != null) events.Fire(this, e);
    }

    private ResourceComponent Resources => Require<ResourceComponent>();
}
