namespace Knotless.Desktop;

/// <summary>
/// A fixed ring between exactly one thread that adds and one that takes. Neither side waits or allocates; a full
/// ring refuses the item and the adder decides what to do.
/// </summary>
public sealed class SoundQueue<T> where T : struct
{
    private readonly T[] _items;
    private readonly int _mask;
    private long _added, _taken;

    /// <param name="capacity">A power of two.</param>
    public SoundQueue(int capacity)
    {
        if (capacity <= 0 || (capacity & (capacity - 1)) != 0) throw new ArgumentOutOfRangeException(nameof(capacity), "a power of two");
        _items = new T[capacity];
        _mask = capacity - 1;
    }

    public int Capacity => _items.Length;

    /// <summary>On the adding thread only.</summary>
    public bool TryAdd(in T item)
    {
        long added = _added;
        if (added - Volatile.Read(ref _taken) >= _items.Length) return false;
        _items[added & _mask] = item;
        Volatile.Write(ref _added, added + 1);
        return true;
    }

    /// <summary>On the taking thread only.</summary>
    public bool TryTake(out T item)
    {
        long taken = _taken;
        if (taken == Volatile.Read(ref _added))
        {
            item = default;
            return false;
        }
        item = _items[taken & _mask];
        // Drops the slot's references, so a clip path is not kept alive by a stale slot.
        _items[taken & _mask] = default;
        Volatile.Write(ref _taken, taken + 1);
        return true;
    }
}
