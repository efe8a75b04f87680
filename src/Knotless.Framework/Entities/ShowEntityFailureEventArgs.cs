/*
 * Tells event handlers that showing an entity failed, and carries the request's details beside the
 * error text.
 */
using Knotless.Framework.Events;

namespace Knotless.Framework.Entities;

public sealed class ShowEntityFailureEventArgs : GameEventArgs
{
    /// <summary>
    /// Drawn from a shared counter on first use, so the number can differ between runs; subscribe
    /// through this field and do not store its value.
    /// </summary>
    public static readonly int EventId = GameEventId<ShowEntityFailureEventArgs>.Value;

    public ShowEntityFailureEventArgs(int entityId, Type entityLogicType, string entityAssetName, string entityGroupName, string errorMessage, object? userData)
    {
        EntityId = entityId;
        EntityLogicType = entityLogicType;
        EntityAssetName = entityAssetName;
        EntityGroupName = entityGroupName;
        ErrorMessage = errorMessage;
        UserData = userData;
    }

    public override int Id => EventId;

    public int EntityId { get; }

    public Type EntityLogicType { get; }

    public string EntityAssetName { get; }

    public string EntityGroupName { get; }

    public string ErrorMessage { get; }

    public object? UserData { get; }
}
