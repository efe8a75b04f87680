namespace Knotless.Framework.Events;

/// <summary>The event id of a record type: one number per type, handed out on first use.</summary>
public static class GameEventId<T> where T : GameEventArgs
{
    public static readonly int Value = GameEventIds.Next();
}
