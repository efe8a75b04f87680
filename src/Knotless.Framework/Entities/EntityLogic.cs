using Knotless.Engine.Scene;

namespace Knotless.Framework.Entities;

/// <summary>
/// The behaviour of a shown entity, attached to the root node of its instance. The entity
/// component calls the hooks: init once per instance, then show / update / hide each time the
/// instance is used.
/// </summary>
public abstract class EntityLogic : NodeComponent
{
    private EntityInstance? m_Entity;

    /// <summary>The framework's record of this entity; set before <see cref="OnInit"/>.</summary>
    public EntityInstance Entity => m_Entity ?? throw new InvalidOperationException($"{GetType().Name} on '{Node.Path}' belongs to no entity");

    public int Id => Entity.Id;

    /// <summary>True from show to hide.</summary>
    public bool Available { get; internal set; }

    /// <summary>Whether the entity's node is active; hiding makes it inactive.</summary>
    public bool Visible
    {
        get => Node.ActiveSelf;
        set => Node.SetActive(value);
    }

    public string Name
    {
        get => Node.Name;
        set => Node.Name = value;
    }

    internal void Bind(EntityInstance entity) => m_Entity = entity;

    /// <summary>Once per instance, when it has just been built from its template.</summary>
    protected internal virtual void OnInit(object? userData) { }

    /// <summary>After hide, when the instance goes back to its group's pool.</summary>
    protected internal virtual void OnRecycle() { }

    protected internal virtual void OnShow(object? userData) { }

    protected internal virtual void OnHide(bool isShutdown, object? userData) { }

    /// <summary>Another entity was attached under this one.</summary>
    protected internal virtual void OnAttached(EntityLogic childEntity, SceneNode parentNode, object? userData) { }

    protected internal virtual void OnDetached(EntityLogic childEntity, object? userData) { }

    /// <summary>This entity was attached under <paramref name="parentEntity"/>, at <paramref name="parentNode"/>.</summary>
    protected internal virtual void OnAttachTo(EntityLogic parentEntity, SceneNode parentNode, object? userData) { }

    protected internal virtual void OnDetachFrom(EntityLogic parentEntity, object? userData) { }

    protected internal virtual void OnUpdate(float elapseSeconds, float realElapseSeconds) { }
}
