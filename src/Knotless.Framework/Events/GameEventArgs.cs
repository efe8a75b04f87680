namespace Knotless.Framework.Events;

/// <summary>
/// Base of every event record. Each record type answers its own id from <see cref="GameEventId{T}"/>;
/// a record taken from <see cref="GameEventPool{T}"/> goes back to it once delivered.
/// </summary>
public abstract class GameEventArgs : EventArgs
{
    private IGameEventReturn? m_Pool;

    public abstract int Id { get; }

    /// <summary>Drops what the record refers to before it waits in its pool.</summary>
    protected virtual void Clear()
    {
    }

    internal void TakenFrom(IGameEventReturn pool) => m_Pool = pool;

    /// <summary>Hands a pooled record back after delivery; a record made with <c>new</c> is left alone.</summary>
    internal void Release()
    {
        var pool = m_Pool;
        if (pool == null) return;
        m_Pool = null;
        Clear();
        pool.Return(this);
    }
}
