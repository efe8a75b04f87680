namespace Knotless.Engine.Scene;

/// <summary>
/// One value per type for one world: the state that code behind a static entry point keeps for
/// the world it runs in, and the services a test swaps on its own world. Looking a type up is an
/// array read; only the first use of a type in a world allocates.
/// </summary>
public sealed class WorldSlots
{
    private static int s_lastIndex = -1;

    private readonly Lock _gate = new();
    private object?[] _items = new object?[16];

    /// <summary>This world's value of <typeparamref name="T"/>, made on first use.</summary>
    public T GetOrAdd<T>() where T : class, new()
    {
        int i = Index<T>.Value;
        var items = _items;
        if (i < items.Length && items[i] is T found) return found;
        // Made outside the lock: a constructor may itself reach for another value of this world.
        var made = new T();
        lock (_gate)
        {
            if (Get<T>() is { } raced) return raced;
            Put(i, made);
            return made;
        }
    }

    /// <summary>The value set for <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : class
    {
        int i = Index<T>.Value;
        var items = _items;
        return i < items.Length ? items[i] as T : null;
    }

    /// <summary>Sets (or with null clears) this world's value of <typeparamref name="T"/>.</summary>
    public void Set<T>(T? value) where T : class
    {
        lock (_gate) Put(Index<T>.Value, value);
    }

    private void Put(int i, object? value)
    {
        if (i >= _items.Length)
        {
            var grown = new object?[Math.Max(i + 1, _items.Length * 2)];
            Array.Copy(_items, grown, _items.Length);
            _items = grown;
        }
        _items[i] = value;
    }

    private static class Index<T>
    {
        public static readonly int Value = Interlocked.Increment(ref s_lastIndex);
    }
}
