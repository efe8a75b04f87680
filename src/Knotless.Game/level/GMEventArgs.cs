using Knotless.Framework.Events;

namespace Quenlo;

/// <summary>A general notice with its own id, used only by the notification layer that the game leaves unused.</summary>
public sealed class GMEventArgs : GameEventArgs
{
    /// <summary>Maps notice ids to event ids; empty.</summary>
    public static readonly Dictionary<int, int> EventIdMap = new();

    private readonly int m_Id;

    public GMEventArgs(int id, object? userData = null, string eventType = "")
    {
        m_Id = id;
        UserData = userData;
        EventType = eventType;
    }

    public override int Id => m_Id;

    public object? UserData { get; }

    public string EventType { get; }
}
