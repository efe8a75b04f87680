using System.Numerics;
using Ad;
using Knotless.Engine.Rendering;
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
    private Vector3[] m_Start = [];
    private Vector3[] m_Ends = [];
    private SceneNode? m_Arrow;
    private LineRenderer? m_Shaft;
    private LineRenderer? m_Head;
    private double m_HintShownAt;
    private int m_Progress;
    private int m_HeldRope = -1;
    private readonly Action<string> m_OnHintVideo;

    public LevelAids() => m_OnHintVideo = _ => Display(ComputeHint());

    /// <summary>The level's rope ends and pads.</summary>
    public ParticleCollisionEventHandler? Level => m_Level;

    public int UndoCount => m_History.Count;

    /// <summary>The outcome of the latest undo request.</summary>
    public UndoResult? LastUndo { get; private set; }

    public void RequestUndo() => m_UndoRequested = true;

    public void RequestHint() => m_HintRequested = true;

    /// <summary>The outcome of the latest hint request.</summary>
    public HintResult? LastHint { get; private set; }

    /// <summary>The drag the arrow shows; null while no arrow is up.</summary>
    public Hint? Shown { get; private set; }

    /// <summary>The next drag from the ropes as they lie now, from the level's recorded solution; null when there is none.</summary>
    public Hint? ComputeHint()
    {
        List<SolutionDrag>? solution = Node.GetComponent<LevelSolution>()?.Drags;
        if (solution is null || m_Level is null || solution.Count == 0)
        {
            return null;
        }

        RopeHandle[] ends = m_Level.m_RopeHandleArray;
        LaminationHandle[] pads = m_Level.m_LaminationHandleArray;
        var now = new Vector3[ends.Length];
        var rest = new Vector3[ends.Length];
        for (int i = 0; i < ends.Length; i++)
        {
            now[i] = ends[i].Node.WorldPosition;
            rest[i] = i < pads.Length ? pads[i].LocationPosition : now[i];
        }

        return HintGuide.Next(solution, m_Start, now, rest, m_Progress);
    }

    /// <summary>Shows the next drag; the first hint of a level is free, each further one plays a rewarded video first (only with ads on).</summary>
    public HintResult ShowHint()
    {
        PassLevelGame? mode = GameEntry.PassLevelGame;
        if (mode is null || mode.LockRopeHandle || mode.RopeMove || IsHeld())
        {
            return HintResult.NotNow;
        }

        if (Node.GetComponent<LevelSolution>() is not { Drags.Count: > 0 })
        {
            return HintResult.NoSolution;
        }

        if (!m_FreeHintUsed)
        {
            m_FreeHintUsed = true;
            Display(ComputeHint());
            return HintResult.Shown;
        }

        if (GameEntry.Ad is { AdsEnabled: true } ads && ads.showRewardVideo(AdConfig.AD_ID_REWARD, m_OnHintVideo))
        {
            return HintResult.VideoRequested;
        }

        return HintResult.NoneLeft;
    }

    public void HideHint()
    {
        Shown = null;
        m_Arrow?.SetActive(false);
    }

    /// <summary>Called by a rope end when it is pressed, before it lifts.</summary>
    public void BeforeDrag()
    {
        HideHint();
        if (m_Solver?.Core is { } core && m_Level != null)
        {
            m_History.Push(core, m_Solver.Gravity, m_Level.m_RopeHandleArray, m_Progress);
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

        if (!m_History.TryPop(core, out Vector3 gravity, m_Level.m_RopeHandleArray, out m_Progress))
        {
            return UndoResult.NothingToUndo;
        }

        m_Solver.Gravity = gravity;
        HideHint();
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
        m_Progress = 0;
        m_HeldRope = -1;
        LastUndo = null;
        LastHint = null;
        HideHint();
        if (m_Level != null)
        {
            RopeHandle[] ends = m_Level.m_RopeHandleArray;
            if (m_Start.Length != ends.Length) m_Start = new Vector3[ends.Length];
            for (int i = 0; i < ends.Length; i++) m_Start[i] = ends[i].Node.WorldPosition;
        }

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

        TrackDrags();
        if (m_HintRequested)
        {
            m_HintRequested = false;
            LastHint = ShowHint();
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
                if (m_Ends.Length != ends.Length) m_Ends = new Vector3[ends.Length];
                for (int i = 0; i < ends.Length; i++) m_Ends[i] = ends[i].Node.WorldPosition;
                m_Progress = HintGuide.MatchingProgress(solution, m_Start, m_Ends);
            }
        }

        m_HeldRope = held;
    }

    private bool IsHeld()
    {
        if (m_Level is null) return false;
        foreach (RopeHandle end in m_Level.m_RopeHandleArray)
        {
            if (end.m_IsDrag) return true;
        }

        return false;
    }

    // The arrow runs from the rope's ball through the drag's points, with a head at the last one.
    private void Display(Hint? hint)
    {
        if (hint is null || m_Level is null || hint.Rope >= m_Level.m_RopeHandleArray.Length)
        {
            HideHint();
            return;
        }

        Shown = hint;
        m_HintShownAt = Time.Time;
        if (m_Arrow is null)
        {
            m_Arrow = new SceneNode("HintArrow");
            m_Arrow.SetParent(Node);
            m_Shaft = new SceneNode("Shaft").AddComponent<LineRenderer>();
            m_Shaft.Node.SetParent(m_Arrow);
            m_Head = new SceneNode("Head").AddComponent<LineRenderer>();
            m_Head.Node.SetParent(m_Arrow);
            foreach (LineRenderer line in new[] { m_Shaft, m_Head })
            {
                line.Width = 0.07f;
                line.Color = ArrowColor;
                line.SortingOrder = 10;
            }
        }

        Vector3 lift = new(0f, ArrowHeight, 0f);
        m_Shaft!.Points.Clear();
        m_Shaft.Points.Add(m_Level.m_RopeHandleArray[hint.Rope].Node.WorldPosition with { Y = ArrowHeight });
        foreach (Vector3 p in hint.Path) m_Shaft.Points.Add(p with { Y = 0f } + lift);
        Vector3 tip = m_Shaft.Points[^1];
        Vector3 back = m_Shaft.Points.Count > 1 ? m_Shaft.Points[^2] : tip - Vector3.UnitZ;
        Vector3 along = tip - back;
        along = along.LengthSquared() > 1e-8f ? Vector3.Normalize(along) : Vector3.UnitZ;
        var side = new Vector3(-along.Z, 0f, along.X);
        m_Head!.Points.Clear();
        m_Head.Points.Add(tip - (along * 0.28f) + (side * 0.17f));
        m_Head.Points.Add(tip);
        m_Head.Points.Add(tip - (along * 0.28f) - (side * 0.17f));
        m_Arrow.SetActive(true);
    }
}
