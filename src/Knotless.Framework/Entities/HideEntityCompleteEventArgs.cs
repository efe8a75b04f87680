/*
 * Tells event handlers which entity was hidden, from which asset and group, with the user data
 * passed along. It has no parameterless constructor, so GameEventPool cannot supply it and Release
 * leaves it alone.
 */
using Knotless.Framework.Events;

namespace Knotless.Framework.Entities;

public sealed class HideEntityCompleteEventArgs : GameEventArgs
{
    public static readonly int EventId = GameEventId<HideEntityCompleteEventArgs>.Value;

    public HideEntityCompleteEventArgs(int entityId, string entityAssetName, EntityGroup entityGroup, object? userData)
    {
        EntityId = entityId;
        EntityAssetName = entityAssetName;
        EntityGroup = entityGroup;
        UserData = userData;
    }

    public override int Id => EventId;

    public int EntityId { get; }

    public string EntityAssetName { get; }

    public EntityGroup EntityGroup { get; }

    public object? UserData { get; }
}
