/*
 * Shows entities, either at once from a group's pool or after an asynchronous template load.
 * ShowEntity checks its arguments and that the id is free, then calls Show or stores a PendingShow
 * in m_Loading and hands the same object to the loader as user data. The load callbacks go on only
 * while m_Loading still holds an equal entry for that id. Success builds an instance and ends in
 * Show, while a failed load or build ends in Fail.
 */
using System.Diagnostics.CodeAnalysis;
using Knotless.Engine.Scene;
using Knotless.Framework.Resources;

namespace Knotless.Framework.Entities;

public sealed partial class EntityComponent
{
    /// <summary>
    /// Loads awaiting a callback, by entity id; an entry here means the show is still wanted.
    /// </summary>
    private readonly Dictionary<int, PendingShow> m_Loading = new();
    /// <summary>
    /// Created on the first load and then shared, since everything specific to one load travels in
    /// its PendingShow.
    /// </summary>
    private LoadAssetCallbacks? m_LoadCallbacks;

    public void ShowEntity<T>(int entityId, string assetName, string groupName, int priority = 0, object? userData = null) where T : EntityLogic =>
        ShowEntity(entityId, typeof(T), assetName, groupName, priority, userData);

    /// <summary>
    /// Shows an entity under <paramref name="entityId"/>: from the group's pool at once, else after its
    /// template has loaded. The outcome is a show-success or show-failure event carrying <paramref name="userData"/>.
    /// </summary>
    public void ShowEntity(int entityId, Type entityLogicType, string assetName, string groupName, int priority, object? userData)
    {
        ArgumentNullException.ThrowIfNull(entityLogicType);
        ArgumentException.ThrowIfNullOrEmpty(assetName);
        if (!typeof(EntityLogic).IsAssignableFrom(entityLogicType) || entityLogicType.IsAbstract)
            throw new ArgumentException($"{entityLogicType.FullName} is not a concrete entity logic type.", nameof(entityLogicType));
        var group = GetEntityGroup(groupName) ?? throw new ArgumentException($"Entity group '{groupName}' does not exist.", nameof(groupName));
        if (m_ById.ContainsKey(entityId) || m_Loading.ContainsKey(entityId))
            throw new InvalidOperationException($"Entity {entityId} is already shown or loading.");

        var pooled = group.TakePooled(assetName, entityLogicType);
        if (pooled != null)
        {
            // A pooled instance was initialised when it was built, so OnInit is not called again,
            // and the reported load duration is 0.
            Show(pooled, entityId, 0f, userData);
            return;
        }

        var pending = new PendingShow(entityId, entityLogicType, assetName, group, userData);
        // Added before LoadAsset is called, so a callback that arrived during that call would
        // still find its entry.
        m_Loading.Add(entityId, pending);
        m_LoadCallbacks ??= new LoadAssetCallbacks(OnTemplateLoaded, OnTemplateFailed);
        Resources.LoadAsset(assetName, typeof(INodeFactory), priority, m_LoadCallbacks, pending);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Templates reach only the game's own types, and a trimmed or ahead-of-time build keeps the game's assemblies whole.")]
    private void OnTemplateLoaded(string assetName, object asset, float duration, object? userData)
    {
        var pending = (PendingShow)userData!;
        // Hidden while it was loading: the template is simply dropped.
        if (!m_Loading.TryGetValue(pending.EntityId, out var current) || current != pending) return;
        m_Loading.Remove(pending.EntityId);
        if (pending.Group.Node.IsDestroyed) return;

        SceneNode? node = null;
        EntityInstance instance;
        try
        {
            node = ((INodeFactory)asset).Instantiate(World, pending.Group.Node);
            // A logic already on the template's node is kept only if its type is exactly the
            // requested one; a subclass does not count, matching the comparison in TakePooled.
            var logic = (EntityLogic?)node.GetComponent<EntityLogic>();
            if (logic == null || logic.GetType() != pending.LogicType)
                logic = (EntityLogic)node.AddComponent((EntityLogic)Activator.CreateInstance(pending.LogicType)!);
            // The id is set and Bind called before OnInit, because Entity and Id on the logic
            // throw until it is bound.
            instance = new EntityInstance(assetName, pending.Group, node, logic) { Id = pending.EntityId };
            logic.Bind(instance);
            logic.OnInit(pending.UserData);
        }
        catch (Exception ex)
        {
            // The node is still null if Instantiate itself threw; otherwise the half-built
            // instance is removed before the failure is reported.
            node?.Destroy();
            Fail(pending, $"Entity {pending.EntityId} from '{assetName}' could not be built: {ex.Message}");
            return;
        }
        // Outside the try block, so an exception from OnShow is not reported as a build failure.
        Show(instance, pending.EntityId, duration, pending.UserData);
    }

    private void OnTemplateFailed(string assetName, LoadResourceStatus status, string errorMessage, object? userData)
    {
        var pending = (PendingShow)userData!;
        // A failure for a cancelled show is dropped without a warning or an event.
        if (!m_Loading.TryGetValue(pending.EntityId, out var current) || current != pending) return;
        m_Loading.Remove(pending.EntityId);
        Fail(pending, $"Entity {pending.EntityId}: template '{assetName}' failed to load ({status}): {errorMessage}");
    }

    private void Show(EntityInstance instance, int entityId, float duration, object? userData)
    {
        // A pooled instance still carries the id it was last shown under, so it is overwritten
        // before registration.
        instance.Id = entityId;
        instance.IsShown = true;
        m_ById.Add(entityId, instance);
        m_Shown.Add(instance);
        instance.Group.m_Shown.Add(instance);
        instance.Node.SetActive(true);
        instance.Logic.Available = true;
        // Runs after registration and activation, so the hook can already find its entity by id;
        // the success event follows the hook.
        instance.Logic.OnShow(userData);
        Notify(new ShowEntitySuccessEventArgs(instance.Logic.GetType(), instance, duration, userData));
    }

    private void Fail(PendingShow pending, string message)
    {
        Log.Warning(message);
        Notify(new ShowEntityFailureEventArgs(pending.EntityId, pending.LogicType, pending.AssetName, pending.Group.Name, message, pending.UserData));
    }

    /// <summary>
    /// Being a record, it compares by value. If an id is hidden while loading and requested again
    /// with equal values, the earlier load's callback matches the new entry and completes it, and
    /// the later callback finds none.
    /// </summary>
    private sealed record PendingShow(int EntityId, Type LogicType, string AssetName, EntityGroup Group, object? UserData);
}
