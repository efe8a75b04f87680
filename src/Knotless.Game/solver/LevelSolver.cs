using System.Diagnostics;

namespace Quenlo;

/// <summary>
/// Searches the moves of a level by iterative deepening: every move from the start, then every move from
/// each of the most promising distinct positions reached, one drag deeper each round, until some sequence
/// wins or ropes + 2 drags were tried. It then grades the level: share of wins, straight orders that win,
/// the ideas every win needs, and how robust the best win is.
/// </summary>
public static class LevelSolver
{
    public const int RobustnessVariants = 10;

    /// <summary>Variants of ten a recorded solution must win.</summary>
    public const int RobustAtLeast = 9;

    /// <summary>
    /// Pointer speed, × normal, of a careful first-time player: 0.6 board units a second, the pace at which players
    /// were seen to lose recorded solutions that the half-speed variant still won.
    /// </summary>
    public const float CarefulSpeed = 0.2f;

    /// <summary>How far each waypoint of a drag moves in a jittered variant, on each axis.</summary>
    public const float Jitter = 0.1f;

    /// <summary>Seed of the sampled orders: the same for every level, so a grade does not change when a level is renumbered.</summary>
    public const int OrderSeed = 1;

    public const string TagOrder = "order";
    public const string TagRoute = "route";
    public const string TagWrap = "wrap";
    public const string TagTwice = "twice";

    public static SolverResult Solve(LevelTrials trials, SolverOptions options)
    {
        var watch = Stopwatch.StartNew();
        int startPlayed = trials.Played;
        int n = trials.RopeCount;
        int maxDrags = options.MaxDrags > 0 ? options.MaxDrags : n + 2;
        System.Numerics.Vector2[] rim = SolverMoves.RimPoints(options.RimPoints);
        List<SolverDrag> moves = SolverMoves.All(trials.Pads, rim, taps: false);

        var frontier = new List<SolverTrial> { options.Prefix.Count == 0 ? trials.Start() : new() { Moves = options.Prefix, Played = options.Prefix.Count, Wraps = [] } };
        var wins = new List<SolverTrial>();
        int fewest = 0;
        int tried = 0;
        List<SolverTrial> children = [];

        // Every move after each position of the frontier, one drag deeper; the wins go into winsInto.
        List<SolverTrial> Expand(List<SolverTrial> prefixes, int depth, List<SolverTrial> winsInto, bool keep)
        {
            var reached = new List<SolverTrial>();
            foreach (SolverTrial prefix in prefixes)
            {
                IEnumerable<SolverDrag> next = depth == 1 ? moves.Concat(Enumerable.Range(0, n).Select(SolverMoves.Tap)) : moves;
                foreach (SolverDrag move in next)
                {
                    if (options.MaxTrials > 0 && trials.Played - startPlayed >= options.MaxTrials)
                    {
                        break;
                    }

                    if (prefix.Moves.Count > 0 && prefix.Moves[^1].Rope == move.Rope && prefix.Moves.Count > options.Prefix.Count)
                    {
                        continue;
                    }

                    SolverTrial trial = trials.RunFrom(prefix, move, keep && trials.SharePrefixes && !move.IsTap);
                    options.Progress?.Invoke(trials.Played - startPlayed);
                    reached.Add(trial);
                    if (trial.Won)
                    {
                        winsInto.Add(trial);
                    }
                }
            }

            return reached;
        }

        for (int depth = 1; depth <= maxDrags && frontier.Count > 0; depth++)
        {
            // A position is kept for the next depth, and for the one-deeper search for a robust win.
            children = Expand(frontier, depth, wins, depth < maxDrags);
            foreach (SolverTrial prefix in frontier)
            {
                prefix.Checkpoint = null;
            }

            if (wins.Count > 0)
            {
                fewest = depth;
                tried = children.Count;
                break;
            }

            frontier = Promising(children, options.Beam);
        }

        if (!options.Grade)
        {
            return new SolverResult
            {
                Level = trials.Level,
                Ropes = n,
                Fewest = fewest,
                Tried = tried,
                Wins = wins.Count,
                Best = wins.OrderBy(w => w.Seconds).FirstOrDefault(),
                TrialsPlayed = trials.Played - startPlayed,
                Seconds = watch.Elapsed.TotalSeconds,
            };
        }

        (SolverTrial? best, int robustness, bool halfSpeed, bool careful) = BestOf(trials, wins, options);
        if (best is not null && options.RobustnessDepth && (!careful || !halfSpeed || robustness < RobustAtLeast) && fewest < maxDrags)
        {
            // No robust win among the fewest drags: one drag more often has some, and the recorded solution may be longer.
            var longer = new List<SolverTrial>();
            Expand(Promising(children, options.Beam), fewest + 1, longer, keep: false);
            (SolverTrial? other, int otherRobustness, bool otherHalf, bool otherCareful) = BestOf(trials, longer, options);
            if (other is not null && Score(otherRobustness, otherHalf, otherCareful) > Score(robustness, halfSpeed, careful))
            {
                (best, robustness, careful) = (other, otherRobustness, otherCareful);
            }
        }


        foreach (SolverTrial child in children)
        {
            child.Checkpoint = null;
        }

        (int straightTried, int straightWins) = StraightOrders(trials, options);
        List<string> tags = best is null ? [] : Tags(trials, wins, best, straightWins, straightTried);
        return new SolverResult
        {
            Level = trials.Level,
            Ropes = n,
            Fewest = fewest,
            Tried = tried,
            Wins = wins.Count,
            StraightTried = straightTried,
            StraightWins = straightWins,
            Tags = tags,
            Best = best,
            Robustness = robustness,
            Careful = careful,
            TrialsPlayed = trials.Played - startPlayed,
            Seconds = watch.Elapsed.TotalSeconds,
        };
    }

    /// <summary>
    /// The drag to play next after <paramref name="played"/>: the first drag of the quickest win the search finds
    /// from there, or null when none is found within ropes + 2 drags. No grading, so it is quick.
    /// </summary>
    public static SolverDrag? NextDrag(LevelTrials trials, IReadOnlyList<SolverDrag> played, int beam = 3)
    {
        SolverResult result = Solve(trials, new SolverOptions { Prefix = played, Beam = beam, Grade = false });
        return result.Best is { } best && best.Played > played.Count ? best.Moves[played.Count] : null;
    }

    /// <summary>How many of the ten variants of the moves win: 0.5× and 2× pointer speed, and eight with jittered waypoints.</summary>
    public static int Robustness(LevelTrials trials, IReadOnlyList<SolverDrag> moves, int stopBelow = 0)
    {
        int won = 0;
        for (int v = 0; v < RobustnessVariants; v++)
        {
            SolverTrial trial = Variant(trials, moves, v);
            won += trial.Won ? 1 : 0;
            if (won + (RobustnessVariants - 1 - v) < stopBelow)
            {
                break;
            }
        }

        return won;
    }

    /// <summary>Variant 0 plays at half the pointer speed, 1 at double, 2…9 with waypoints jittered by ±<see cref="Jitter"/>.</summary>
    public static SolverTrial Variant(LevelTrials trials, IReadOnlyList<SolverDrag> moves, int variant)
    {
        if (variant < 2)
        {
            return trials.Run(moves, variant == 0 ? 0.5f : 2f);
        }

        var random = new Random(variant * 7919);
        return trials.Run(moves.Select(m => SolverMoves.Jitter(m, Jitter, random)).ToArray());
    }

    // The distinct positions with the fewest touching pairs, then the fewest contacts, then the most pads linked.
    // Taps are tried only to catch a level that a tap wins; a position reached through one is the start again.
    private static List<SolverTrial> Promising(List<SolverTrial> children, int beam)
    {
        var seen = new HashSet<long>();
        var kept = new List<SolverTrial>();
        foreach (SolverTrial t in children.Where(t => !t.Won && !t.Moves.Any(m => m.IsTap)).OrderBy(t => t.PairCount).ThenBy(t => t.Contacts).ThenByDescending(t => System.Numerics.BitOperations.PopCount((uint)t.Linked)))
        {
            if (t.Played == t.Moves.Count && seen.Add(t.Signature))
            {
                kept.Add(t);
                if (kept.Count == beam)
                {
                    break;
                }
            }
        }

        return kept;
    }

    // The win that still wins at half the pointer speed and in the most variants; quickest wins are measured first.
    // A win is dropped as soon as it cannot be robust, so many can be measured; the one kept is measured in full.
    private static (SolverTrial? Best, int Robustness, bool HalfSpeed, bool Careful) BestOf(LevelTrials trials, List<SolverTrial> wins, SolverOptions options)
    {
        SolverTrial? best = null;
        int bestScore = -1;
        int bestRobustness = 0;
        bool bestHalf = false;
        bool bestCareful = false;
        bool bestComplete = true;
        foreach (SolverTrial win in wins.Where(w => !w.Moves.Take(w.Played).Any(m => m.IsTap)).OrderBy(w => w.Seconds).Take(options.RobustnessCandidates))
        {
            SolverDrag[] moves = win.Moves.Take(win.Played).ToArray();
            bool careful = trials.RunCareful(moves).Won;
            if (!careful && bestCareful)
            {
                continue;
            }

            (int r, bool halfSpeed, bool complete) = Measure(trials, moves, RobustAtLeast);
            int score = Score(r, halfSpeed, careful);
            if (score > bestScore)
            {
                (best, bestScore, bestRobustness, bestHalf, bestCareful, bestComplete) = (win, score, r, halfSpeed, careful, complete);
            }

            if (careful && halfSpeed && r == RobustnessVariants)
            {
                break;
            }
        }

        if (best is not null && !bestComplete)
        {
            (bestRobustness, bestHalf, _) = Measure(trials, best.Moves.Take(best.Played).ToArray(), 0);
        }

        return (best, bestRobustness, bestHalf, bestCareful);
    }

    // Variants won (variant 0 is half speed), stopping once fewer than stopBelow can still be won.
    private static (int Won, bool HalfSpeed, bool Complete) Measure(LevelTrials trials, IReadOnlyList<SolverDrag> moves, int stopBelow)
    {
        int won = 0;
        bool half = false;
        for (int v = 0; v < RobustnessVariants; v++)
        {
            SolverTrial trial = Variant(trials, moves, v);
            bool w = trial.Won;
            if (!w)
            {
                trials.VariantLosses[v]++;
                trials.VariantTimeouts[v] += trial.TimedOut ? 1 : 0;
                trials.HalfSpeedPairsLeft += v == 0 ? trial.PairCount : 0;
            }

            half = v == 0 ? w : half;
            won += w ? 1 : 0;
            if (won + (RobustnessVariants - 1 - v) < stopBelow)
            {
                return (won, half, false);
            }
        }

        return (won, half, true);
    }

    // A careful player's win first, then half speed, then the variants.
    private static int Score(int robustness, bool halfSpeed, bool careful) =>
        robustness + (halfSpeed ? RobustnessVariants + 1 : 0) + (careful ? (2 * RobustnessVariants) + 2 : 0);

    private static (int Tried, int Wins) StraightOrders(LevelTrials trials, SolverOptions options)
    {
        int tried = 0, won = 0;
        foreach (int[] order in Orders(trials.RopeCount, options.MaxStraightOrders, OrderSeed))
        {
            SolverDrag[] moves = order.Select(r => SolverMoves.Straight(r, trials.Pads[r])).ToArray();
            tried++;
            won += trials.Run(moves).Won ? 1 : 0;
        }

        return (tried, won);
    }

    private static List<string> Tags(LevelTrials trials, List<SolverTrial> wins, SolverTrial best, int straightWins, int straightTried)
    {
        var tags = new List<string>();
        // Order matters when straight drags win in some orders only, or when the best win loses reordered.
        bool someStraightOrders = straightWins > 0 && straightWins < straightTried;
        if (someStraightOrders || (best.Played > 1 && Reorderings(best.Moves.Take(best.Played).ToArray(), OrderSeed).Any(m => !trials.Run(m).Won)))
        {
            tags.Add(TagOrder);
        }

        if (straightWins == 0 && wins.All(w => w.Moves.Take(w.Played).Any(m => m.Kind == SolverMoveKind.Around)))
        {
            tags.Add(TagRoute);
        }

        if (wins.All(w => w.Wraps.Take(w.Played).Any(x => x)))
        {
            tags.Add(TagWrap);
        }

        if (wins.All(w => w.Moves.Take(w.Played).GroupBy(m => m.Rope).Any(g => g.Count() > 1)))
        {
            tags.Add(TagTwice);
        }

        return tags;
    }

    // Up to five other orders of the same moves: all of them for three moves, else the reverse and random ones.
    private static IEnumerable<SolverDrag[]> Reorderings(SolverDrag[] moves, int seed)
    {
        foreach (int[] order in Orders(moves.Length, 6, seed).Where(o => !o.SequenceEqual(Enumerable.Range(0, moves.Length))).Take(5))
        {
            yield return order.Select(i => moves[i]).ToArray();
        }
    }

    // All orders of 0..n-1 when there are at most max of them, else max distinct ones drawn with the seed (the reverse first).
    public static List<int[]> Orders(int n, int max, int seed)
    {
        var all = new List<int[]>();
        if (Factorial(n) <= max)
        {
            Permute(Enumerable.Range(0, n).ToArray(), 0, all);
            return all;
        }

        var random = new Random(seed);
        var seen = new HashSet<string>();
        int[] reverse = Enumerable.Range(0, n).Reverse().ToArray();
        all.Add(reverse);
        seen.Add(string.Join(",", reverse));
        while (all.Count < max)
        {
            int[] order = Enumerable.Range(0, n).ToArray();
            random.Shuffle(order);
            if (seen.Add(string.Join(",", order)))
            {
                all.Add(order);
            }
        }

        return all;
    }

    private static void Permute(int[] items, int k, List<int[]> into)
    {
        if (k == items.Length)
        {
            into.Add((int[])items.Clone());
            return;
        }

        for (int i = k; i < items.Length; i++)
        {
            (items[k], items[i]) = (items[i], items[k]);
            Permute(items, k + 1, into);
            (items[k], items[i]) = (items[i], items[k]);
        }
    }

    private static long Factorial(int n) => n <= 1 ? 1 : n * Factorial(n - 1);
}
