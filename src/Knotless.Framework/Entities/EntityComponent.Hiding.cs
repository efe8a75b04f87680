/*
 * Takes entities out of the shown set and manages the parent links between them. The public hide
 * overloads narrow down to the id version, which either drops a pending load or runs the private
 * Hide. That method works through the children first, detaches and unregisters the instance, then
 * pools it and fires the hide event. Attaching and detaching change the scene node and the Parent
 * and Children links together, and both require a shown child.
 */
using Knotless.Engine.Scene;

namespace Knotless.Framework.Entities;

public sealed partial class EntityComponent
{
    /// <summary>Hides a shown entity (its attached children first) or cancels a loading one; false when the id is unknown.</summary>
    public bool HideEntity(int entityId, object? userData = null)
    {
        // Removing the entry is the whole cancellation: the load itself runs on, and its callback
        // finds no entry and stops. No hide event is fired.
        if (m_Loading.Remove(entityId)) return true;
        if (!m_ById.TryGetValue(entityId, out var instance))
        {
            Log.Warning($"Entity {entityId} cannot be hidden: it is neither shown nor loading.");
            return false;
        }
        Hide(instance, userData);
        return true;
    }

    public bool HideEntity(EntityInstance entity, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(entity);
        // The identity check stops an old reference from hiding a different instance that now uses
        // the same id.
        return IsValidEntity(entity) && HideEntity(entity.Id, userData);
    }

    public bool HideEntity(EntityLogic logic, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(logic);
        return HideEntity(logic.Entity, userData);
    }

    /// <summary>
    /// Takes the last entry afresh each pass, because hiding one entity also removes its children
    /// from the list.
    /// </summary>
    public void HideAllLoadedEntities(object? userData = null)
    {
        while (m_Shown.Count > 0) Hide(m_Shown[^1], userData);
    }

    public void HideAllLoadingEntities() => m_Loading.Clear();

    /// <summary>Puts the child entity's node under the parent's node (or a descendant path of it).</summary>
    public void AttachEntity(int childEntityId, int parentEntityId, string? parentNodePath = null, object? userData = null)
    {
        var child = GetEntity(childEntityId) ?? throw new InvalidOperationException($"Entity {childEntityId} is not shown.");
        var parent = GetEntity(parentEntityId) ?? throw new InvalidOperationException($"Entity {parentEntityId} is not shown.");
        if (child == parent) throw new InvalidOperationException($"Entity {childEntityId} cannot be attached to itself.");
        // Walks up from the new parent to prevent a cycle: with 2 attached under 1, attaching 1 to
        // 2 visits 2, then 1, and throws.
        for (var p = parent; p != null; p = p.Parent)
            if (p == child) throw new InvalidOperationException($"Entity {childEntityId} cannot be attached under its own child {parentEntityId}.");
        // Resolved before the old parent is released, so a bad path throws with the existing
        // attachment intact.
        var at = string.IsNullOrEmpty(parentNodePath) ? parent.Node : parent.Node.Find(parentNodePath)
            ?? throw new ArgumentException($"'{parent.Node.Path}' has no node '{parentNodePath}'.", nameof(parentNodePath));
        if (child.Parent != null) DetachEntity(child.Id, userData);
        child.Node.SetParent(at);
        child.Parent = parent;
        parent.m_Children.Add(child);
        parent.Logic.OnAttached(child.Logic, at, userData);
        child.Logic.OnAttachTo(parent.Logic, at, userData);
    }

    public void DetachEntity(int childEntityId, object? userData = null)
    {
        var child = GetEntity(childEntityId) ?? throw new InvalidOperationException($"Entity {childEntityId} is not shown.");
        var parent = child.Parent;
        if (parent == null) return;
        child.Parent = null;
        parent.m_Children.Remove(child);
        // During teardown either node may already be destroyed; the links are still cleared and
        // the hooks still run.
        if (!child.Node.IsDestroyed && !child.Group.Node.IsDestroyed) child.Node.SetParent(child.Group.Node);
        parent.Logic.OnDetached(child.Logic, userData);
        child.Logic.OnDetachFrom(parent.Logic, userData);
    }

    public EntityInstance? GetParentEntity(int childEntityId) => GetEntity(childEntityId)?.Parent;

    private void Hide(EntityInstance instance, object? userData)
    {
        while (instance.m_Children.Count > 0) Hide(instance.m_Children[^1], userData);
        if (instance.Parent != null) DetachEntity(instance.Id, userData);

        int id = instance.Id;
        // Unregistered before OnHide runs, so a lookup of this id from the hook finds nothing.
        m_ById.Remove(id);
        m_Shown.Remove(instance);
        instance.Group.m_Shown.Remove(instance);
        instance.IsShown = false;
        instance.Logic.OnHide(false, userData);
        instance.Logic.Available = false;
        if (!instance.Node.IsDestroyed)
        {
            instance.Node.SetActive(false);
            instance.Logic.OnRecycle();
            // Pool returns whichever instance exceeds the capacity. With capacity 0 that is this
            // very instance, destroyed straight after OnRecycle.
            instance.Group.Pool(instance)?.Node.Destroy();
        }
        Notify(new HideEntityCompleteEventArgs(id, instance.AssetName, instance.Group, userData));
    }
}
