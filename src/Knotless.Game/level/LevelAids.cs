using System.Numerics;
using Knotless.Engine.RopeScene;
using Knotless.Engine.Scene;

namespace Quenlo;

/// <summary>
/// Undo and the hint for one level: every press on a rope end saves the ropes and ends as they were, and
/// an undo puts the newest saved state back bit for bit. The countdown and the drag count go on as they are.
/// A hint is the recorded solution's next drag while the player follows it; once the ropes lie otherwise it
/// is searched for on background tasks from the ropes as they lie, and the arrow comes when it is found.
/// </summary>
public sealed partial class LevelAids : NodeComponent
{
    public const int UndoDepth = 10;

    /// <summary>Seconds the hint's arrow stays up unless its rope end is pressed first.</summary>
    public const float HintSeconds = 8f;

    /// <summary>Height of the arrow above the board, over the ropes.</summary>
    public const float ArrowHeight = 0.45f;

    public static readonly Vector4 ArrowColor = new(1f, 0.84f, 0.18f, 1f);

    private readonly UndoHistory m_History = new(UndoDepth);
    private ParticleCollisionEventHandler? m_Level;
    private RopeSolverComponent? m_Solver;
    private PlayAids? m_Aids;
    private bool m_UndoRequested;
    private bool m_HintRequested;
    private bool m_FreeHintUsed;
    private bool m_OnSolution = true;
    private Vector3[] m_Start = [];
    private Vector3[] m_Ends = [];
    private int m_Progress;
    private int m_HeldRope = -1;
    private readonly Action<string> m_OnHintVideo;

    public LevelAids() => m_OnHintVideo = _ => m_HintDue = true;

    /// <summary>The level's rope ends and pads.</summary>
    public ParticleCollisionEventHandler? Level => m_Level;

    public int UndoCount => m_History.Count;

    /// <summary>Whether an undo now would put something back: a drag is kept and the ends may move.</summary>
    public bool CanUndo => m_History.Count > 0 && EndsFree();

    /// <summary>The outcome of the latest undo request.</summary>
    public UndoResult? LastUndo { get; private set; }

    public void RequestUndo() => m_UndoRequested = true;

    public void RequestHint() => m_HintRequested = true;

    /// <summary>The outcome of the latest hint request.</summary>
    public HintResult? LastHint { get; private set; }

    /// <summary>The drag the arrow shows; null while no arrow is up.</summary>
    public Hint? Shown { get; private set; }

    /// <summary>Called by a rope end when it is pressed, before it lifts: the arrow and any search are given up.</summary>
    public void BeforeDrag()
    {
        HideHint();
        CancelSearch(refund: true);
        if (m_Solver?.Core is { } core && m_Level != null)
        {
            m_History.Push(core, m_Solver.Gravity, m_Level.m_RopeHandleArray, (m_Progress << 1) | (m_OnSolution ? 1 : 0));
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

        if (IsHeld())
        {
            return UndoResult.Held;
        }

        if (!m_History.TryPop(core, m_Solver!, m_Level.m_RopeHandleArray, out int tag))
        {
            return UndoResult.NothingToUndo;
        }

        m_Progress = tag >> 1;
        m_OnSolution = (tag & 1) != 0;
        HideHint();
        CancelSearch(refund: true);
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
        m_HintRequested = false;
        m_FreeHintUsed = false;
        m_HintsOwed = 0;
        m_HintDue = false;
        m_OnSolution = true;
        LastSearch = null;
        m_Progress = 0;
        m_HeldRope = -1;
        LastUndo = null;
        LastHint = null;
        HideHint();
        if (m_Level != null)
        {
            RopeHandle[] ends = m_Level.m_RopeHandleArray;
            if (m_Start.Length != ends.Length)
            {
                m_Start = new Vector3[ends.Length];
                m_Ends = new Vector3[ends.Length];
            }

            for (int i = 0; i < ends.Length; i++) m_Start[i] = ends[i].Node.WorldPosition;
        }

        m_Aids ??= PlayAids.Of(World);
        m_Aids?.Attach(this);
    }

    protected override void OnDisabled()
    {
        CancelSearch(refund: false);
        m_Aids?.Detach(this);
    }

    protected override void OnApplicationQuit() => WaitForSearches(TimeSpan.FromSeconds(3));

    // Requests from keys and buttons are served here, after the frame's physics and pointer, so a replay
    // that asks on the same frame finds the same state.
    protected override void OnFrame()
    {
        // The solver is built afresh each time the level shows; the undo history takes its room before the first press.
        if (m_Solver?.Core is { } core && m_Level != null)
        {
            m_History.Reserve(core, m_Level.m_RopeHandleArray.Length);
        }

        if (m_UndoRequested)
        {
            m_UndoRequested = false;
            LastUndo = Undo();
        }

        TrackDrags();
        if (m_HintRequested)
        {
            m_HintRequested = false;
            LastHint = ShowHint();
        }

        if (m_HintDue && m_Search is null && CanHint())
        {
            m_HintDue = false;
            LastHint = BeginHint();
        }

        if (m_Search is { IsCompleted: true } search)
        {
            EndSearch(search);
        }
        else if (m_Search != null && GameEntry.PassLevelGame is { RopeMove: true })
        {
            CancelSearch(refund: false);
        }

        if (Shown != null && (Time.Time - m_HintShownAt > HintSeconds || GameEntry.PassLevelGame is { RopeMove: true }))
        {
            HideHint();
        }
    }

    // Which drag of the solution the player is at: a release that plays the next one moves on, any other
    // drag leaves only the ends' positions to go by.
    private void TrackDrags()
    {
        if (m_Level is null) return;
        RopeHandle[] ends = m_Level.m_RopeHandleArray;
        int held = -1;
        for (int i = 0; i < ends.Length; i++)
        {
            if (ends[i].m_IsDrag) held = i;
        }

        if (held == m_HeldRope) return;
        if (m_HeldRope >= 0 && held < 0 && Node.GetComponent<LevelSolution>()?.Drags is { } solution)
        {
            Vector3 end = ends[m_HeldRope].Node.WorldPosition;
            if (HintGuide.IsDrag(solution, m_Progress, m_HeldRope, end))
            {
                m_Progress++;
            }
            else
            {
                m_OnSolution = false;
                if (m_Ends.Length != ends.Length) m_Ends = new Vector3[ends.Length];
                for (int i = 0; i < ends.Length; i++) m_Ends[i] = ends[i].Node.WorldPosition;
                m_Progress = HintGuide.MatchingProgress(solution, m_Start, m_Ends);
            }
        }

        m_HeldRope = held;
    }

    private static bool EndsFree() => GameEntry.PassLevelGame is { LockRopeHandle: false, RopeMove: false };

    private bool IsHeld()
    {
        if (m_Level is null) return false;
        foreach (RopeHandle end in m_Level.m_RopeHandleArray)
        {
            if (end.m_IsDrag) return true;
        }

        return false;
    }
}
