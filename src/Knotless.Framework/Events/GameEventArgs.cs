namespace Knotless.Framework.Events;

/// <summary>
/// Base of every event record. An event's id is the hash code of its record type; subclasses
/// usually keep it in a static field and answer it from <see cref="Id"/>.
/// </summary>
public abstract class GameEventArgs : EventArgs
{
    public virtual int Id => GetType().GetHashCode();
}
