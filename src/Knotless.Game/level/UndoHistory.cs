using System.Numerics;
using Knotless.Engine.RopeScene;
using Knotless.Ropes;

namespace Quenlo;

/// <summary>
/// The last few states of a level's ropes and rope ends, one per press on a rope end, newest on top. Old
/// entries are overwritten once it is full; each entry's buffers are taken once, by <see cref="Reserve"/>, and
/// reused, so a press allocates nothing.
/// </summary>
public sealed class UndoHistory
{
    private readonly Entry[] m_Entries;
    private int m_Top;
    private RopeSolver? m_ReservedFor;

    public UndoHistory(int depth)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(depth, 1);
        m_Entries = new Entry[depth];
    }

    public int Depth => m_Entries.Length;

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Takes room in every entry for the states of this solver, once per solver.</summary>
    public void Reserve(RopeSolver solver, int ends)
    {
        if (m_ReservedFor == solver)
        {
            return;
        }

        for (int i = 0; i < m_Entries.Length; i++)
        {
            (m_Entries[i] ??= new Entry()).State.Reserve(solver, ends);
        }

        m_ReservedFor = solver;
    }

    public void Push(RopeSolver solver, Vector3 gravity, RopeHandle[] ends, int tag = 0)
    {
        Reserve(solver, ends.Length);
        Entry entry = m_Entries[m_Top];
        entry.State.Save(solver, gravity, ends);
        entry.Tag = tag;
        m_Top = (m_Top + 1) % m_Entries.Length;
        Count = Math.Min(Count + 1, m_Entries.Length);
    }

    /// <summary>Puts the newest state back and drops it, with the tag it was pushed with; false when there is none or it belongs to other ropes.</summary>
    public bool TryPop(RopeSolver solver, RopeSolverComponent component, RopeHandle[] ends, out int tag)
    {
        tag = 0;
        if (Count == 0)
        {
            return false;
        }

        int index = (m_Top - 1 + m_Entries.Length) % m_Entries.Length;
        Entry entry = m_Entries[index];
        if (!entry.State.IsFrom(solver, ends.Length))
        {
            Clear();
            return false;
        }

        entry.State.Restore(solver, component, ends);
        tag = entry.Tag;
        m_Top = index;
        Count--;
        return true;
    }

    private sealed class Entry
    {
        public readonly LevelRopesState State = new();
        public int Tag;
    }
}
