/*
 * Gives entities their common behaviour on being shown. OnShow takes the EntityData passed as user
 * data, names and places the node from it, and hands its order to OnDepthChanged, which offsets
 * the canvases and sprites below. The other lifecycle overrides only forward to the base, leaving
 * derived classes a place to hook in.
 */
using System.Globalization;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;
using Knotless.Framework.Entities;

namespace Quenlo;

/// <summary>The game's entity logic base: takes its name, place and sorting orders from the <see cref="EntityData"/> it is shown with.</summary>
public abstract class Entity : EntityLogic
{
    /// <summary>
    /// Null until the first show, and null again after a show whose user data is not an EntityData.
    /// </summary>
    protected EntityData? m_EntityData;

    protected bool dead;

    /// <summary>
    /// Zero means that each renderer's own order counts. A derived class that wants another value
    /// must set it before OnShow runs here.
    /// </summary>
    protected int m_sortingOrder;

    protected readonly List<int> hurtBulletId = new();

    protected float bombTime;

    protected float beAttackTime;

    public bool Dead => dead;

    protected override void OnInit(object? userData) => base.OnInit(userData);

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        m_EntityData = userData as EntityData;
        if (m_EntityData is null)
        {
            // Without entity data the name, transform and sorting orders stay as they were; only
            // the base show has run.
            return;
        }

        // Serial ids are negative, giving names such as "[Entity -1]"; the invariant culture keeps
        // the minus sign the same on every machine.
        Name = string.Format(CultureInfo.InvariantCulture, "[Entity {0}]", Id);
        Node.LocalPosition = m_EntityData.Position;
        Node.LocalRotation = m_EntityData.Rotation;
        OnDepthChanged(m_EntityData.Order);
    }

    protected override void OnHide(bool isShutdown, object? userData) => base.OnHide(isShutdown, userData);

    protected override void OnAttached(EntityLogic childEntity, SceneNode parentNode, object? userData) =>
        base.OnAttached(childEntity, parentNode, userData);

    protected override void OnDetached(EntityLogic childEntity, object? userData) => base.OnDetached(childEntity, userData);

    protected override void OnAttachTo(EntityLogic parentEntity, SceneNode parentNode, object? userData) =>
        base.OnAttachTo(parentEntity, parentNode, userData);

    protected override void OnDetachFrom(EntityLogic parentEntity, object? userData) => base.OnDetachFrom(parentEntity, userData);

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds) => base.OnUpdate(elapseSeconds, realElapseSeconds);

    /// <summary>Per physics step; nothing by default.</summary>
    protected override void OnPhysicsStep()
    {
    }

    /// <summary>Shifts every canvas and sprite below by <paramref name="depth"/>; 0 leaves them as authored.</summary>
    protected void OnDepthChanged(int depth)
    {
        if (depth == 0)
        {
            return;
        }

        // Inactive children are included so that parts switched on later already have the shifted
        // order.
        foreach (Canvas canvas in Node.GetComponentsInChildren<Canvas>(includeInactive: true))
        {
            // With depth 10, a canvas at order 3 moves to 13. If m_sortingOrder is 5, it replaces
            // the 3 and the result is 15 for every canvas, which gives up their order among
            // themselves.
            canvas.SortingOrder = depth + (m_sortingOrder != 0 ? m_sortingOrder : canvas.SortingOrder);
        }

        foreach (SpriteRenderer sprite in Node.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            // Sprites follow the same rule as canvases, so both kinds move by the same depth.
            sprite.SortingOrder = depth + (m_sortingOrder != 0 ? m_sortingOrder : sprite.SortingOrder);
        }
    }
}
