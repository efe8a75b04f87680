using System.Diagnostics;
using System.Numerics;

namespace Quenlo;

/// <summary>
/// The next drag from the ropes as they lie in a live game: copies of the level in worlds of their own take
/// the saved state, and every move the level solver knows (straight to the pad, round a rim point to the pad)
/// is played from it through the pointer; then the same from the few least tangled positions reached, one
/// drag deeper. The first drag of the first winning sequence in a fixed order is the answer, so the answer
/// does not depend on which copy finishes first; a win must also hold at half and at twice the pointer's
/// speed, as a player's hand is neither. Without such a win, the first drag of a win that did not hold, or
/// else of the least tangled sequence.
/// </summary>
public static class HintSearch
{
    /// <summary>
    /// Searches from the request's state; blocks until done and returns null when cancelled. Call it from
    /// any flow: the copies run on tasks that see no world of the caller.
    /// </summary>
    public static HintSearchResult? Run(HintSearchRequest request, HintSearchOptions options, CancellationToken token)
    {
        var watch = Stopwatch.StartNew();
        List<SolverDrag> moves = Moves(request.Ends, request.Pads, options.RimPoints);
        var boards = new HintBoard?[Math.Max(1, options.Workers)];
        var search = new Search(request.Level, request.ContentRoot, boards, options, watch, token);
        SolverDrag? suggested = request.Suggested;
        try
        {
            var frontier = new List<Node> { new(request.Start, null, -1, new HintTrial(false, 0, 0, request.TouchingRopes, 0), null) };
            var first = new List<SolverDrag>();
            if (suggested != null)
            {
                first.Add(suggested);
            }

            first.AddRange(moves);
            Node? best = null;
            int fragile = -1;
            for (int depth = 1; depth <= options.MaxDepth && frontier.Count > 0; depth++)
            {
                var jobs = new List<Job>();
                foreach (Node from in frontier)
                {
                    List<SolverDrag> next = depth == 1 ? first : moves;
                    for (int m = 0; m < next.Count; m++)
                    {
                        SolverDrag move = next[m];
                        if (from.Drag is { } last && last.Rope == move.Rope)
                        {
                            continue;
                        }

                        // Only a rope that touches another is worth a drag: moving a free one frees nothing. The
                        // recorded solution's guess is tried all the same.
                        bool guess = depth == 1 && m == 0 && suggested != null;
                        if ((from.Trial.TouchingRopes & (1 << move.Rope)) == 0 && !guess)
                        {
                            continue;
                        }

                        jobs.Add(new Job(from, move, depth == 1 ? m : from.Root));
                    }
                }

                Node?[] reached = search.Phase(jobs, saveStates: depth < options.MaxDepth);
                if (token.IsCancellationRequested)
                {
                    return null;
                }

                for (int won = search.FirstWin; won < jobs.Count && !token.IsCancellationRequested; won = search.FirstWin)
                {
                    if (search.Holds(request.Start, Sequence(jobs[won])))
                    {
                        return new HintSearchResult(first[jobs[won].Root], true, depth, search.Trials, watch.Elapsed.TotalSeconds);
                    }

                    fragile = fragile < 0 ? jobs[won].Root : fragile;
                    search.Reject(won);
                    search.Resume(jobs, reached, saveStates: depth < options.MaxDepth);
                }

                if (token.IsCancellationRequested)
                {
                    return null;
                }

                List<Node> ranked = Ranked(reached);
                if (ranked.Count > 0 && (best is null || Better(ranked[0], best)))
                {
                    best = ranked[0];
                }

                frontier = ranked.Count > options.Beam ? ranked.GetRange(0, options.Beam) : ranked;
                if (search.OutOfTime)
                {
                    break;
                }
            }

            SolverDrag? answer = fragile >= 0 ? first[fragile] : best is null ? suggested : first[best.Root];
            return new HintSearchResult(answer, false, 0, search.Trials, watch.Elapsed.TotalSeconds);
        }
        finally
        {
            foreach (HintBoard? board in boards)
            {
                if (board != null)
                {
                    using (board.World.Enter())
                    {
                        board.Dispose();
                    }
                }
            }
        }
    }

    // The drags from the search's start to the end of the job, in order.
    private static List<SolverDrag> Sequence(Job job)
    {
        var drags = new List<SolverDrag> { job.Drag };
        for (Node? node = job.From; node?.Drag != null; node = node.Parent)
        {
            drags.Insert(0, node.Drag);
        }

        return drags;
    }

    // Straight drags first, the plainest for a player; an end already on its pad has no straight drag.
    private static List<SolverDrag> Moves(IReadOnlyList<Vector2> ends, IReadOnlyList<Vector2> pads, int rimPoints)
    {
        Vector2[] rim = SolverMoves.RimPoints(rimPoints);
        var moves = new List<SolverDrag>();
        for (int r = 0; r < pads.Count; r++)
        {
            if (Vector2.Distance(ends[r], pads[r]) > HintGuide.Tolerance)
            {
                moves.Add(SolverMoves.Straight(r, pads[r]));
            }
        }

        for (int r = 0; r < pads.Count; r++)
        {
            for (int w = 0; w < rim.Length; w++)
            {
                moves.Add(SolverMoves.Around(r, w, rim[w], pads[r]));
            }
        }

        return moves;
    }

    // Least tangled first, each position once; earlier sequences first among equals.
    private static List<Node> Ranked(Node?[] reached)
    {
        var ranked = new List<Node>();
        foreach (Node? node in reached)
        {
            if (node != null)
            {
                ranked.Add(node);
            }
        }

        ranked.Sort((a, b) => Better(a, b) ? -1 : Better(b, a) ? 1 : 0);
        var seen = new HashSet<int>();
        ranked.RemoveAll(n => !seen.Add(n.Trial.Signature));
        return ranked;
    }

    private static bool Better(Node a, Node b) =>
        a.Trial.Pairs != b.Trial.Pairs ? a.Trial.Pairs < b.Trial.Pairs
        : a.Trial.Contacts != b.Trial.Contacts ? a.Trial.Contacts < b.Trial.Contacts
        : a.Order < b.Order;

    /// <summary>A position reached: its state (kept only while it may be searched deeper), the drag that led there, and the first drag of its sequence.</summary>
    private sealed record Node(LevelRopesState? State, SolverDrag? Drag, int Root, HintTrial Trial, Node? Parent)
    {
        public int Order { get; init; }
    }

    private sealed record Job(Node From, SolverDrag Drag, int Root);

    // One depth's drags spread over the copies; each copy takes the next untried drag in order until one wins.
    private sealed class Search(int level, string contentRoot, HintBoard?[] boards, HintSearchOptions options, Stopwatch watch, CancellationToken token)
    {
        /// <summary>Pointer speeds a win must also hold at.</summary>
        private static readonly float[] s_CheckSpeeds = [0.5f, 2f];

        private int m_Next;
        private int m_FirstWin;
        private int m_Trials;
        private bool[] m_Done = [];
        private bool[] m_Won = [];

        public int FirstWin => m_FirstWin;

        public int Trials => m_Trials;

        public bool OutOfTime => options.MaxSeconds > 0 && watch.Elapsed.TotalSeconds >= options.MaxSeconds;

        public Node?[] Phase(List<Job> jobs, bool saveStates)
        {
            m_Done = new bool[jobs.Count];
            m_Won = new bool[jobs.Count];
            var reached = new Node?[jobs.Count];
            m_Next = -1;
            m_FirstWin = int.MaxValue;
            RunWorkers(Math.Min(boards.Length, jobs.Count), slot => Work(slot, jobs, reached, saveStates));
            return reached;
        }

        /// <summary>Goes on with the drags after a win that did not hold, up to the next win among them.</summary>
        public void Resume(List<Job> jobs, Node?[] reached, bool saveStates)
        {
            int from = m_FirstWin;
            m_FirstWin = int.MaxValue;
            for (int i = from + 1; i < jobs.Count; i++)
            {
                if (m_Won[i])
                {
                    m_FirstWin = i;
                    break;
                }
            }

            m_Next = from;
            RunWorkers(Math.Min(boards.Length, jobs.Count - from - 1), slot => Work(slot, jobs, reached, saveStates));
        }

        public void Reject(int job) => m_Won[job] = false;

        /// <summary>Whether the drags win from <paramref name="start"/> at every check speed, played side by side.</summary>
        public bool Holds(LevelRopesState start, List<SolverDrag> drags)
        {
            var held = new bool[s_CheckSpeeds.Length];
            RunWorkers(Math.Min(boards.Length, held.Length), slot =>
            {
                for (int k = slot; k < held.Length && !token.IsCancellationRequested; k += boards.Length)
                {
                    HintBoard board = Board(slot);
                    using (board.World.Enter())
                    {
                        held[k] = board.Play(start, drags, s_CheckSpeeds[k], options.WaitFrames).Won;
                        Interlocked.Increment(ref m_Trials);
                    }
                }
            });

            return Array.TrueForAll(held, h => h);
        }

        // The copies must not see the caller's world, nor may theirs become the caller's: each runs on a thread
        // of its own (a long-running task is never run inline by the wait below) with no flow.
        private static void RunWorkers(int count, Action<int> work)
        {
            var tasks = new Task[Math.Max(0, count)];
            using (ExecutionContext.SuppressFlow())
            {
                for (int w = 0; w < tasks.Length; w++)
                {
                    int slot = w;
                    tasks[w] = Task.Factory.StartNew(() => work(slot), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
                }
            }

            Task.WaitAll(tasks);
        }

        private void Work(int slot, List<Job> jobs, Node?[] reached, bool saveStates)
        {
            while (!token.IsCancellationRequested && !OutOfTime)
            {
                int i = Interlocked.Increment(ref m_Next);
                if (i >= jobs.Count || i > Volatile.Read(ref m_FirstWin))
                {
                    return;
                }

                if (m_Done[i])
                {
                    continue;
                }

                HintBoard board = Board(slot);
                using (board.World.Enter())
                {
                    Job job = jobs[i];
                    HintTrial trial = board.Play(job.From.State!, [job.Drag], 1f, options.WaitFrames);
                    Interlocked.Increment(ref m_Trials);
                    m_Done[i] = true;
                    if (trial.Won)
                    {
                        m_Won[i] = true;
                        InterlockedMin(ref m_FirstWin, i);
                        continue;
                    }

                    if (board.Spent)
                    {
                        // Free for a moment, then caught again while retracting: no position to go on from.
                        continue;
                    }

                    reached[i] = new Node(saveStates ? board.Save() : null, job.Drag, job.Root, trial, job.From) { Order = i };
                }
            }
        }

        // A copy is made on the flow that first uses it; one whose ropes came free is replaced.
        private HintBoard Board(int slot)
        {
            if (boards[slot] is { Spent: true } spent)
            {
                using (spent.World.Enter())
                {
                    spent.Dispose();
                }

                boards[slot] = null;
            }

            return boards[slot] ??= HintBoard.Start(level, contentRoot, options.ScratchFolder);
        }

        private static void InterlockedMin(ref int target, int value)
        {
            int seen = Volatile.Read(ref target);
            while (value < seen)
            {
                int was = Interlocked.CompareExchange(ref target, value, seen);
                if (was == seen)
                {
                    return;
                }

                seen = was;
            }
        }
    }
}
