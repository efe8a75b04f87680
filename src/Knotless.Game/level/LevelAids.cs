using System.Numerics;
using Knotless.Engine.RopeScene;
using Knotless.Engine.Scene;
using Knotless.Ropes;

namespace Quenlo;

/// <summary>
/// Undo (and the hint) for one level: every press on a rope end saves the ropes and ends as they were, and
/// an undo puts the newest saved state back bit for bit. The countdown and the drag count go on as they are.
/// </summary>
public sealed class LevelAids : NodeComponent
{
    public const int UndoDepth = 10;

    private readonly UndoHistory m_History = new(UndoDepth);
    private ParticleCollisionEventHandler? m_Level;
    private RopeSolverComponent? m_Solver;
    private PlayAids? m_Aids;
    private bool m_UndoRequested;

    /// <summary>The level's rope ends and pads.</summary>
    public ParticleCollisionEventHandler? Level => m_Level;

    public int UndoCount => m_History.Count;

    /// <summary>The outcome of the latest undo request.</summary>
    public UndoResult? LastUndo { get; private set; }

    public void RequestUndo() => m_UndoRequested = true;

    /// <summary>Called by a rope end when it is pressed, before it lifts.</summary>
    public void BeforeDrag()
    {
        if (m_Solver?.Core is { } core && m_Level != null)
        {
            m_History.Push(core, m_Solver.Gravity, m_Level.m_RopeHandleArray);
        }
    }

    /// <summary>Undoes the last drag now; refused while an end is held, once the ropes retract, or while the ends are locked.</summary>
    public UndoResult Undo()
    {
        PassLevelGame? mode = GameEntry.PassLevelGame;
        if (mode is null || m_Solver?.Core is not { } core || m_Level is null)
        {
            return UndoResult.NothingToUndo;
        }

        if (mode.RopeMove)
        {
            return UndoResult.Solved;
        }

        if (mode.LockRopeHandle)
        {
            return UndoResult.Locked;
        }

        foreach (RopeHandle end in m_Level.m_RopeHandleArray)
        {
            if (end.m_IsDrag)
            {
                return UndoResult.Held;
            }
        }

        if (!m_History.TryPop(core, out Vector3 gravity, m_Level.m_RopeHandleArray))
        {
            return UndoResult.NothingToUndo;
        }

        m_Solver.Gravity = gravity;
        return UndoResult.Done;
    }

    /// <summary>The ropes' and ends' state: the solver's hash mixed with every end's position and the gravity.</summary>
    public ulong StateHash()
    {
        ulong hash = m_Solver?.Core?.ComputeStateHash() ?? 0UL;
        if (m_Solver != null)
        {
            hash = StateHashing.Mix(hash, m_Solver.Gravity);
        }

        if (m_Level != null)
        {
            foreach (RopeHandle end in m_Level.m_RopeHandleArray)
            {
                hash = StateHashing.Mix(hash, end.Node.WorldPosition);
            }
        }

        return hash;
    }

    protected override void OnWake()
    {
        m_Level = Node.GetComponentInChildren<ParticleCollisionEventHandler>(includeInactive: true);
        m_Solver = m_Level?.Node.GetComponent<RopeSolverComponent>();
    }

    protected override void OnEnabled()
    {
        m_History.Clear();
        m_UndoRequested = false;
        LastUndo = null;
        m_Aids ??= PlayAids.Of(World);
        m_Aids?.Attach(this);
    }

    protected override void OnDisabled() => m_Aids?.Detach(this);

    // Requests from keys and buttons are served here, after the frame's physics and pointer, so a replay
    // that asks on the same frame finds the same state.
    protected override void OnFrame()
    {
        if (m_UndoRequested)
        {
            m_UndoRequested = false;
            LastUndo = Undo();
        }
    }
}
