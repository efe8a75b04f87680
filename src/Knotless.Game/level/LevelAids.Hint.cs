using System.Numerics;
using Ad;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Ropes;

namespace Quenlo;

// The hint: the recorded solution's next drag while it fits, else a search from the ropes as they lie, run
// on background tasks while the game goes on; and the arrow that shows it.
public sealed partial class LevelAids
{
    private int m_HintsOwed;
    private bool m_HintDue;
    private Task<HintSearchResult?>? m_Search;
    private CancellationTokenSource? m_SearchCancel;
    private Hint? m_SearchFallback;
    private readonly List<Task> m_Stopping = new();
    private SceneNode? m_Arrow;
    private LineRenderer? m_Shaft;
    private LineRenderer? m_Head;
    private double m_HintShownAt;

    /// <summary>How the live search looks; the window's default suits a player waiting for the arrow.</summary>
    public HintSearchOptions SearchOptions { get; set; } = new();

    /// <summary>
    /// Whether a hint request now could bring an arrow: the ends may move, and the free hint, one paid for,
    /// or (with ads on) a video for one is left. Whether a video is loaded is left out on purpose: it hangs on
    /// the network's timing, and a replayed click must meet the button as the recorded one did.
    /// </summary>
    public bool CanAskHint => EndsFree() && (m_Search != null || !m_FreeHintUsed || m_HintsOwed > 0 || m_HintDue || GameEntry.Ad is { AdsEnabled: true });

    /// <summary>Whether a search for the next drag is under way; the arrow shows when it ends.</summary>
    public bool IsSearching => m_Search != null;

    /// <summary>What the latest search that ran to its end found; null before one has.</summary>
    public HintSearchResult? LastSearch { get; private set; }

    /// <summary>Whether the player has made only the recorded solution's drags so far, so its next one still fits.</summary>
    public bool OnSolution => m_OnSolution && Node.GetComponent<LevelSolution>() is { } solution && m_Progress >= 0 && m_Progress < solution.Drags.Count;

    /// <summary>
    /// The recorded solution's next drag for the ropes' ends as they lie now: the next drag while the player
    /// follows the solution, else the one from the nearest state it passes through; null when there is none.
    /// </summary>
    public Hint? ComputeHint()
    {
        List<SolutionDrag>? solution = Node.GetComponent<LevelSolution>()?.Drags;
        if (solution is null || m_Level is null || solution.Count == 0)
        {
            return null;
        }

        if (OnSolution)
        {
            return new Hint(solution[m_Progress].Rope, solution[m_Progress].Path);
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

    /// <summary>
    /// What a search from the ropes as they lie now would find: call it off the main thread's frame (a test,
    /// a tool); the game itself starts the search on a background task.
    /// </summary>
    public HintSearchResult? SearchNow(CancellationToken token = default) =>
        LastSearch = CaptureSearch(out _) is { } request ? HintSearch.Run(request, SearchOptions, token) : null;

    /// <summary>
    /// Asks for the next drag: the first hint of a level is free, each further one plays a rewarded video first
    /// (only with ads on). While the player follows the recorded solution the arrow shows at once; otherwise a
    /// search starts and the arrow shows when it ends.
    /// </summary>
    public HintResult ShowHint()
    {
        PassLevelGame? mode = GameEntry.PassLevelGame;
        if (mode is null || mode.LockRopeHandle || mode.RopeMove || IsHeld())
        {
            return HintResult.NotNow;
        }

        if (m_Search != null)
        {
            return HintResult.Searching;
        }

        if (!m_FreeHintUsed)
        {
            m_FreeHintUsed = true;
            return BeginHint();
        }

        if (m_HintsOwed > 0)
        {
            m_HintsOwed--;
            return BeginHint();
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

    /// <summary>Gives up a search under way; a hint it was paid for is kept for the next request.</summary>
    public void CancelSearch(bool refund)
    {
        if (m_Search is null)
        {
            return;
        }

        m_SearchCancel!.Cancel();
        m_Stopping.RemoveAll(Finished);
        m_Stopping.Add(m_Search);
        m_Search = null;
        m_SearchCancel = null;
        m_SearchFallback = null;
        if (refund)
        {
            m_HintsOwed++;
        }
    }

    /// <summary>Blocks until the search under way has ended, if one is; its arrow shows on the next frame.</summary>
    public bool WaitForSearch(TimeSpan timeout) => m_Search is not { } search || ((IAsyncResult)search).AsyncWaitHandle.WaitOne(timeout);

    /// <summary>Waits for searches given up to wind down (at quit, so no copy of a level is cut off mid-drag).</summary>
    public bool WaitForSearches(TimeSpan timeout)
    {
        CancelSearch(refund: false);
        bool done = Task.WaitAll([.. m_Stopping], timeout);
        m_Stopping.RemoveAll(Finished);
        return done;
    }

    private bool CanHint() =>
        GameEntry.PassLevelGame is { LockRopeHandle: false, RopeMove: false } && !IsHeld();

    // The recorded solution's next drag while it still fits; otherwise a search from the ropes as they lie.
    private HintResult BeginHint()
    {
        if (OnSolution)
        {
            Display(ComputeHint());
            return HintResult.Shown;
        }

        HintSearchRequest? request = CaptureSearch(out Hint? fallback);
        if (request is null)
        {
            Display(fallback);
            return HintResult.Shown;
        }

        HintSearchOptions options = SearchOptions;
        var cancel = new CancellationTokenSource();
        CancellationToken token = cancel.Token;

        // The search's copies of the level make their own worlds current; none of that may reach this flow.
        using (ExecutionContext.SuppressFlow())
        {
            m_Search = Task.Factory.StartNew(() => HintSearch.Run(request, options, token), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }

        m_SearchCancel = cancel;
        m_SearchFallback = fallback;
        return HintResult.Searching;
    }

    // What the search starts from, saved now on the main thread: the ropes, the ends, the pads and the recorded
    // solution's guess; null (with only the guess) when the level cannot be copied.
    private HintSearchRequest? CaptureSearch(out Hint? fallback)
    {
        fallback = ComputeHint();
        PassLevelGame? mode = GameEntry.PassLevelGame;
        if (mode is null || m_Level is null || m_Solver?.Core is not { } core || GameEntry.Resource is not { } resources)
        {
            return null;
        }

        RopeHandle[] ends = m_Level.m_RopeHandleArray;
        LaminationHandle[] pads = m_Level.m_LaminationHandleArray;
        if (pads.Length != ends.Length)
        {
            return null;
        }

        var start = new LevelRopesState();
        start.Save(core, m_Solver.Gravity, ends, mode.LinkIndexList, Time.FrameCount);
        var onBoard = new Vector2[ends.Length];
        var padPoints = new Vector2[ends.Length];
        for (int i = 0; i < ends.Length; i++)
        {
            Vector3 end = ends[i].Node.WorldPosition;
            onBoard[i] = new Vector2(end.X, end.Z);
            padPoints[i] = SolverMoves.Round(new Vector2(pads[i].LocationPosition.X, pads[i].LocationPosition.Z));
        }

        SolverDrag? suggested = null;
        if (fallback is { Path.Count: > 0 })
        {
            var path = new Vector2[fallback.Path.Count];
            for (int k = 0; k < path.Length; k++) path[k] = new Vector2(fallback.Path[k].X, fallback.Path[k].Z);
            suggested = new SolverDrag(fallback.Rope, path);
        }

        int level = mode.playerData?.actualLevel ?? mode.CurrentLevel;
        return new HintSearchRequest(level, resources.ContentRoot, start, onBoard, padPoints, TouchingRopes(), suggested);
    }

    private void EndSearch(Task<HintSearchResult?> search)
    {
        Hint? fallback = m_SearchFallback;
        m_Search = null;
        m_SearchCancel?.Dispose();
        m_SearchCancel = null;
        m_SearchFallback = null;
        if (search.IsFaulted)
        {
            // The recorded solution's guess is still a hint; the search's fault is for the log.
            Knotless.Engine.Platform.EngineLog.Error("hint search failed: " + search.Exception!.GetBaseException().Message);
            Display(fallback);
            return;
        }

        LastSearch = search.Result;
        if (LastSearch is { } found)
        {
            Knotless.Engine.Platform.EngineLog.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"hint: rope {found.Drag?.Rope} via {string.Join(" ", found.Drag?.Path ?? [])}; {(found.Wins ? $"wins in {found.Depth}" : "no win found")}; {found.Trials} drags tried in {found.Seconds:0.00} s"));
        }

        Display(LastSearch?.Drag is { } drag ? ToHint(drag) : fallback);
    }

    // The ropes in the last contact report that touch another, a bit each.
    private int TouchingRopes()
    {
        RopeHandle[] ends = m_Level!.m_RopeHandleArray;
        int touching = 0;
        for (int k = 0; k < m_Level.m_IndexList.Count; k++)
        {
            int a = ParticleId.RopeOf(m_Level.m_IndexList[k]);
            int b = ParticleId.RopeOf(m_Level.m_OtherList[k]);
            for (int i = 0; i < ends.Length; i++)
            {
                int slot = ends[i].Rope?.CoreRope?.Index ?? -1;
                if (slot == a || slot == b)
                {
                    touching |= 1 << i;
                }
            }
        }

        return touching;
    }

    private static Hint ToHint(SolverDrag drag)
    {
        var path = new Vector3[drag.Path.Count];
        for (int k = 0; k < path.Length; k++) path[k] = new Vector3(drag.Path[k].X, 0f, drag.Path[k].Y);
        return new Hint(drag.Rope, path);
    }

    private static bool Finished(Task task)
    {
        if (!task.IsCompleted)
        {
            return false;
        }

        // A search given up is not waited on; its fault, if any, is seen here so it is not reported later.
        _ = task.Exception;
        return true;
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
