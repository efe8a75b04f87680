using System.Text;

namespace Knotless.Framework.DataTables;

/// <summary>
/// The string cells of one table load, each distinct text made into a string once: a cell that repeats (an icon
/// name, a type) is the same string object in every row. Keys are looked up as spans of the file itself, so a
/// repeated cell costs a hash and a compare, no decoding and no allocation. A column whose first cells hardly ever
/// repeat (names, descriptions) stops being pooled, so tables of distinct texts pay almost nothing for it.
/// </summary>
public sealed class CellStringPool
{
    [ThreadStatic] private static CellStringPool? t_Current;

    private int[] m_Buckets = new int[256];
    private Entry[] m_Entries = new Entry[128];
    private int m_Count;

    // Per string column (by its place among the row's strings): cells looked up, and how many were repeats.
    private const int Columns = 64, Trial = 64;
    private readonly int[] m_Seen = new int[Columns];
    private readonly int[] m_Repeats = new int[Columns];

    private struct Entry
    {
        public int Hash, Offset, Length, Next;
        public string Value;
    }

    /// <summary>The pool of the load running on this thread, if any; row readers take their strings from it.</summary>
    public static CellStringPool? Current => t_Current;

    /// <summary>Makes a fresh pool the current one until the returned scope is disposed.</summary>
    public static Scope Begin() => new(t_Current, t_Current = new CellStringPool());

    public readonly struct Scope(CellStringPool? previous, CellStringPool pool) : IDisposable
    {
        public CellStringPool Pool => pool;

        public void Dispose() => t_Current = previous;
    }

    public int Count => m_Count;

    /// <summary>Whether cells of this string column are still worth pooling: after a trial, only if a quarter of them repeated.</summary>
    public bool Pools(int column) =>
        (uint)column < Columns && (m_Seen[column] < Trial || m_Repeats[column] * 4 >= m_Seen[column]);

    /// <summary>The string of UTF-8 bytes <paramref name="offset"/>..+<paramref name="length"/> of <paramref name="source"/>.</summary>
    public string Get(int column, byte[] source, int offset, int length)
    {
        if (length == 0) return string.Empty;
        var key = source.AsSpan(offset, length);
        if (!Pools(column)) return Encoding.UTF8.GetString(key);
        m_Seen[column]++;
        var hash = new HashCode();
        hash.AddBytes(key);
        int h = hash.ToHashCode();
        for (int i = m_Buckets[h & (m_Buckets.Length - 1)] - 1; i >= 0; i = m_Entries[i].Next)
        {
            ref var e = ref m_Entries[i];
            if (e.Hash == h && e.Length == length && key.SequenceEqual(source.AsSpan(e.Offset, e.Length)))
            {
                m_Repeats[column]++;
                return e.Value;
            }
        }
        return Add(h, offset, length, Encoding.UTF8.GetString(key));
    }

    /// <summary>The string of a text cell; compared with the strings made so far, which are its own characters.</summary>
    public string Get(int column, ReadOnlySpan<char> key)
    {
        if (key.IsEmpty) return string.Empty;
        if (!Pools(column)) return key.ToString();
        m_Seen[column]++;
        int h = string.GetHashCode(key);
        for (int i = m_Buckets[h & (m_Buckets.Length - 1)] - 1; i >= 0; i = m_Entries[i].Next)
        {
            ref var e = ref m_Entries[i];
            if (e.Hash == h && key.SequenceEqual(e.Value))
            {
                m_Repeats[column]++;
                return e.Value;
            }
        }
        return Add(h, 0, key.Length, key.ToString());
    }

    private string Add(int hash, int offset, int length, string value)
    {
        if (m_Count == m_Entries.Length) Grow();
        ref int bucket = ref m_Buckets[hash & (m_Buckets.Length - 1)];
        m_Entries[m_Count] = new Entry { Hash = hash, Offset = offset, Length = length, Next = bucket - 1, Value = value };
        bucket = ++m_Count;
        return value;
    }

    private void Grow()
    {
        Array.Resize(ref m_Entries, m_Entries.Length * 2);
        m_Buckets = new int[m_Entries.Length * 2];
        var entries = m_Entries.AsSpan(0, m_Count);
        for (int i = 0; i < entries.Length; i++)
        {
            ref int bucket = ref m_Buckets[entries[i].Hash & (m_Buckets.Length - 1)];
            entries[i].Next = bucket - 1;
            bucket = i + 1;
        }
    }
}
