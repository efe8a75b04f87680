using System.Numerics;
using Knotless.Engine.RopeScene;
using Knotless.Ropes;

namespace Quenlo;

/// <summary>
/// A level's ropes and rope ends at one moment: the solver's whole state, its gravity, where every end
/// lies and which pads are linked. Undo puts one back into the same level; a hint search puts one into a
/// copy of the level in another world. The buffers are reused when saved again.
/// </summary>
public sealed class LevelRopesState
{
    private readonly RopeSolverSnapshot m_Solver = new();
    private readonly List<int> m_Linked = new();
    private Vector3[] m_EndPositions = [];

    /// <summary>The pads linked then, when saved with them.</summary>
    public IReadOnlyList<int> Linked => m_Linked;

    public Vector3 Gravity { get; private set; }

    /// <summary>
    /// The world's frame count then, when saved with it: a copy of the level plays on from the state on frames
    /// of the same phase of the win check, so whether the ropes count as won there does not hang on how many
    /// frames the copy ran before.
    /// </summary>
    public long Frame { get; private set; }

    public int EndCount => m_EndPositions.Length;

    /// <summary>The rope solver's state hash then.</summary>
    internal ulong SolverHash => m_Solver.StateHash;

    /// <summary>Whether the state was saved from this solver with this many ends.</summary>
    public bool IsFrom(RopeSolver solver, int ends) => m_Solver.Source == solver && m_EndPositions.Length == ends;

    /// <summary>Takes the room a save from this solver with this many ends needs, so that saving allocates nothing in play.</summary>
    public void Reserve(RopeSolver solver, int ends)
    {
        solver.ReserveState(m_Solver);
        if (m_EndPositions.Length != ends)
        {
            m_EndPositions = new Vector3[ends];
        }
    }

    public void Save(RopeSolver solver, Vector3 gravity, RopeHandle[] ends, IReadOnlyList<int>? linked = null, long frame = 0)
    {
        solver.SaveState(m_Solver);
        Gravity = gravity;
        Frame = frame;
        m_Linked.Clear();
        if (linked != null)
        {
            m_Linked.AddRange(linked);
        }

        if (m_EndPositions.Length != ends.Length)
        {
            m_EndPositions = new Vector3[ends.Length];
        }

        for (int i = 0; i < ends.Length; i++)
        {
            m_EndPositions[i] = ends[i].Node.LocalPosition;
        }
    }

    /// <summary>Puts the state back into the solver it was saved from.</summary>
    public void Restore(RopeSolver solver, RopeSolverComponent component, RopeHandle[] ends)
    {
        solver.RestoreState(m_Solver);
        PlaceEnds(component, ends);
    }

    /// <summary>Puts the state into a copy of the level it was saved from, held by another solver.</summary>
    public void RestoreInto(RopeSolver twin, RopeSolverComponent component, RopeHandle[] ends)
    {
        if (ends.Length != m_EndPositions.Length)
        {
            throw new ArgumentException($"The state has {m_EndPositions.Length} rope ends, the level {ends.Length}.", nameof(ends));
        }

        twin.RestoreTwinState(m_Solver);
        PlaceEnds(component, ends);
    }

    private void PlaceEnds(RopeSolverComponent component, RopeHandle[] ends)
    {
        for (int i = 0; i < ends.Length; i++)
        {
            ends[i].Node.LocalPosition = m_EndPositions[i];
        }

        component.Gravity = Gravity;
    }
}
