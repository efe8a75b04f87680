/*
 * Tells event handlers that an entity is shown, handing them the instance itself and the logic
 * type.
 */
using Knotless.Framework.Events;

namespace Knotless.Framework.Entities;

public sealed class ShowEntitySuccessEventArgs : GameEventArgs
{
    public static readonly int EventId = GameEventId<ShowEntitySuccessEventArgs>.Value;

    public ShowEntitySuccessEventArgs(Type entityLogicType, EntityInstance entity, float duration, object? userData)
    {
        EntityLogicType = entityLogicType;
        Entity = entity;
        Duration = duration;
        UserData = userData;
    }

    /// <summary>
    /// EventComponent looks handlers up by this value, so it must equal the EventId they subscribed
    /// with.
    /// </summary>
    public override int Id => EventId;

    public Type EntityLogicType { get; }

    public EntityInstance Entity { get; }

    /// <summary>Real seconds the template load took (0 for a pooled instance).</summary>
    public float Duration { get; }

    public object? UserData { get; }
}
