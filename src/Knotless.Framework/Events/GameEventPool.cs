namespace Knotless.Framework.Events;

/// <summary>
/// Spare records of one event type, so firing in steady play allocates nothing. Shared by every
/// world in the process; a record is only ever in one world's queue at a time.
/// </summary>
public static class GameEventPool<T> where T : GameEventArgs, new()
{
    private static readonly Stack<T> s_Free = new();
    private static readonly Lock s_Lock = new();
    private static readonly Returner s_Returner = new();

    /// <summary>A blank record; the event component returns it here after delivering it.</summary>
    public static T Rent()
    {
        T? e;
        lock (s_Lock)
        {
            s_Free.TryPop(out e);
        }
        e ??= new T();
        e.TakenFrom(s_Returner);
        return e;
    }

    /// <summary>Makes sure <paramref name="count"/> records wait in the pool, so the next rents allocate nothing.</summary>
    public static void Reserve(int count)
    {
        lock (s_Lock)
        {
            while (s_Free.Count < count) s_Free.Push(new T());
        }
    }

    /// <summary>Records waiting to be reused.</summary>
    public static int FreeCount
    {
        get
        {
            lock (s_Lock)
            {
                return s_Free.Count;
            }
        }
    }

    private sealed class Returner : IGameEventReturn
    {
        public void Return(GameEventArgs e)
        {
            lock (s_Lock)
            {
                s_Free.Push((T)e);
            }
        }
    }
}
