namespace Knotless.Framework.Events;

/// <summary>
/// Spare records of one event type, so firing in steady play allocates nothing. Each thread keeps its own:
/// worlds on other threads (a hint search's copies of the level, tests side by side) fire the same events,
/// and from one shared pool they would take the records a world had put by, or grow it under its hands.
/// </summary>
public static class GameEventPool<T> where T : GameEventArgs, new()
{
    // A record fired from another thread comes back to the delivering thread's pool; the cap keeps one that
    // never fires such events itself from hoarding them.
    private const int MaxFree = 64;

    [ThreadStatic] private static Stack<T>? t_Free;

    private static readonly Returner s_Returner = new();

    private static Stack<T> Free => t_Free ??= new Stack<T>(4);

    /// <summary>A blank record; the event component returns it here after delivering it.</summary>
    public static T Rent()
    {
        Free.TryPop(out T? e);
        e ??= new T();
        e.TakenFrom(s_Returner);
        return e;
    }

    /// <summary>Makes sure <paramref name="count"/> records wait in this thread's pool, so its next rents allocate nothing.</summary>
    public static void Reserve(int count)
    {
        Stack<T> free = Free;
        while (free.Count < count) free.Push(new T());
    }

    /// <summary>Records waiting to be reused on this thread.</summary>
    public static int FreeCount => Free.Count;

    private sealed class Returner : IGameEventReturn
    {
        public void Return(GameEventArgs e)
        {
            Stack<T> free = Free;
            if (free.Count < MaxFree) free.Push((T)e);
        }
    }
}
