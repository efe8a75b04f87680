using System.Numerics;

namespace Knotless.Tools;

/// <summary>
/// Proposes tangles for the solver to grade. The ropes hang from anchors spread along the top and bottom
/// rims, each with its pad straight across the board, so the finished ropes lie side by side; each rope
/// wanders through a few random points to its free end, and the ropes are stacked in a random order.
/// A proposal is kept only when it passes the level checks that need no play.
/// </summary>
public static class LevelGenerator
{
    public static IReadOnlyList<string> Palette => Quenlo.RopePalette.Colors;

    private const float TopAnchorZ = 3.3f;
    private const float BottomAnchorZ = -2.5f;
    private const float TopPadZ = 2.65f;
    private const float BottomPadZ = -1.85f;
    private const float SlotHalfWidth = 1.6f;

    /// <summary>Longest rope proposed: the particles a rope holds, less a margin.</summary>
    private const float MaxLength = 8.2f;

    /// <summary>Draws that pass the checks compared when a tangled proposal is asked for.</summary>
    public const int TangledDraws = 12;

    /// <summary>
    /// Draws from <paramref name="seed"/> until a proposal passes the checks; null after many tries. With
    /// <paramref name="tangled"/> it keeps, of the first <see cref="TangledDraws"/> that pass, the one most likely
    /// to need ideas: the most ends whose straight way to the pad crosses another rope, then the most crossings.
    /// </summary>
    /// <remarks>
    /// With <paramref name="slack"/> above 0 no rope is longer than its straight run from anchor to pad by more than
    /// that: slack left lying beside a rope on its pad keeps touching its neighbours, which on a crowded board
    /// leaves few wins, and those depend on the pointer's speed.
    /// </remarks>
    /// <remarks>
    /// With <paramref name="trim"/> above 0 every rope is cut back along its path to that much beyond its run, so its
    /// slack is exact rather than bounded. With <paramref name="clusters"/> (rope counts, left to right) the ropes of a
    /// cluster wander only over that cluster's part of the board: the board is then a few small tangles side by side.
    /// </remarks>
    public static LevelDefinition? Propose(int ropes, int seed, int attempts = 400, bool tangled = false, float spread = 0f, float slack = 0f, float trim = 0f, IReadOnlyList<int>? clusters = null)
    {
        if (clusters is { Count: > 0 } && clusters.Sum() != ropes)
        {
            throw new ArgumentException($"the clusters hold {clusters.Sum()} ropes, not {ropes}", nameof(clusters));
        }

        var random = new Random((ropes * 100_003) + seed);
        LevelDefinition? best = null;
        int bestScore = -1;
        int passed = 0;
        for (int attempt = 0; attempt < attempts; attempt++)
        {
            if (Draw(ropes, random, spread, slack, trim, clusters) is not { } candidate)
            {
                continue;
            }

            IReadOnlyList<LevelRopeLayout> layout;
            try
            {
                layout = LevelLayout.Build(candidate);
            }
            catch (LevelFormatException)
            {
                continue;
            }

            // A placeholder drag stands in for the solution the solver will record.
            candidate.Solution = [new LevelDrag { Rope = 0, Path = [candidate.Ropes[0].Pad] }];
            if (LevelValidator.Check(candidate, layout, LevelTemplateWriter.Write("Candidate", layout), "Candidate").Count == 0)
            {
                candidate.Solution = [];
                if (!tangled)
                {
                    return candidate;
                }

                int score = TangleScore(candidate);
                if (score > bestScore)
                {
                    (best, bestScore) = (candidate, score);
                }

                if (++passed == TangledDraws)
                {
                    break;
                }
            }
        }

        return best;
    }

    /// <summary>
    /// How much a tangle asks of the player, seen from above: three points for every end whose straight way to
    /// its pad crosses another rope (it must go round, or that rope must move first), one for every pair of
    /// ropes that cross.
    /// </summary>
    public static int TangleScore(LevelDefinition level)
    {
        List<Vector2[]> lines = level.Ropes.Select(Polyline).ToList();
        int score = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            LevelRopeDefinition rope = level.Ropes[i];
            Vector2[] straight = [new(rope.End[0], rope.End[1]), new(rope.Pad[0], rope.Pad[1])];
            for (int j = 0; j < lines.Count; j++)
            {
                if (j == i)
                {
                    continue;
                }

                if (Cross(straight, lines[j]))
                {
                    score += 3;
                    break;
                }
            }

            for (int j = i + 1; j < lines.Count; j++)
            {
                score += Cross(lines[i], lines[j]) ? 1 : 0;
            }
        }

        return score;
    }

    private static Vector2[] Polyline(LevelRopeDefinition rope) =>
        [new(rope.Anchor[0], rope.Anchor[1]), .. rope.Via.Select(v => new Vector2(v[0], v[1])), new(rope.End[0], rope.End[1])];

    private static bool Cross(Vector2[] a, Vector2[] b) =>
        Quenlo.SolverMoves.Crosses(a, b.Select(p => new Vector3(p.X, 0f, p.Y)).ToArray());

    // Null when a rope could not be drawn within the slack.
    private static LevelDefinition? Draw(int n, Random random, float spread, float slack, float trim, IReadOnlyList<int>? clusters)
    {
        var definition = new LevelDefinition();
        int[] layers = Enumerable.Range(0, n).ToArray();
        random.Shuffle(layers);
        bool firstTop = random.Next(2) == 0;
        var ends = new List<Vector2>();
        var pads = new List<Vector2>();
        for (int i = 0; i < n; i++)
        {
            // Rounded as the source records it, so the checks see what gets written.
            float x = Round(n == 1 ? 0f : -SlotHalfWidth + (2f * SlotHalfWidth * i / (n - 1)));
            // Mostly alternating, sometimes two neighbours hang from the same rim.
            bool top = (i % 2 == 0) == firstTop;
            if (random.NextDouble() < 0.25)
            {
                top = !top;
            }

            pads.Add(new Vector2(x, top ? BottomPadZ : TopPadZ));
            definition.Ropes.Add(new LevelRopeDefinition
            {
                Color = Palette[i % Palette.Count],
                Layer = layers[i],
                Anchor = [x, top ? TopAnchorZ : BottomAnchorZ],
                Pad = [x, top ? BottomPadZ : TopPadZ],
            });
        }

        for (int i = 0; i < n; i++)
        {
            LevelRopeDefinition rope = definition.Ropes[i];
            var anchor = new Vector2(rope.Anchor[0], rope.Anchor[1]);
            float run = Vector2.Distance(anchor, new Vector2(rope.Pad[0], rope.Pad[1]));
            (float left, float right) = Span(n, i, spread, clusters);
            for (int draw = 0; ; draw++)
            {
                (List<Vector2> points, Vector2 end, float length) = DrawRope(random, anchor, ends, pads, left, right, trim > 0f ? 1 : 0);
                if (trim > 0f && length >= run + trim && Cut(anchor, points, end, run + trim) is { } cut && !Folds(anchor, points, cut)
                    && ends.TrueForAll(e => Vector2.Distance(e, cut) > 0.75f) && pads.TrueForAll(p => Vector2.Distance(p, cut) > 0.8f))
                {
                    (end, length) = (cut, run + trim);
                }
                else if (trim > 0f)
                {
                    end = new Vector2(float.NaN);
                }

                if (!float.IsNaN(end.X) && (slack <= 0f || length - run <= slack))
                {
                    ends.Add(end);
                    rope.Via = points.Select(p => new[] { Round(p.X), Round(p.Y) }).ToList();
                    rope.End = [Round(end.X), Round(end.Y)];
                    break;
                }

                if (draw == (trim > 0f ? TrimDraws : SlackDraws))
                {
                    return null;
                }
            }
        }

        return definition;
    }

    private const int SlackDraws = 40;

    private const int TrimDraws = 300;

    // The part of the board a rope may wander over: its cluster's columns and half a gap beyond, within the spread.
    private static (float Left, float Right) Span(int n, int rope, float spread, IReadOnlyList<int>? clusters)
    {
        float column = Column(n, rope);
        float left = spread > 0f ? Math.Max(-1.55f, column - spread) : -1.55f;
        float right = spread > 0f ? Math.Min(1.55f, column + spread) : 1.55f;
        if (clusters is not { Count: > 1 })
        {
            return (left, right);
        }

        int first = 0;
        foreach (int size in clusters)
        {
            if (rope < first + size)
            {
                float gap = n == 1 ? 0f : SlotHalfWidth / (n - 1);
                float from = first == 0 ? -1.55f : Column(n, first) - gap;
                float to = first + size == n ? 1.55f : Column(n, first + size - 1) + gap;
                return (Math.Max(left, from), Math.Min(right, to));
            }

            first += size;
        }

        return (left, right);
    }

    private static float Column(int n, int i) => Round(n == 1 ? 0f : -SlotHalfWidth + (2f * SlotHalfWidth * i / (n - 1)));

    // A rope that folds back on itself curls up once it settles: a turn sharper than 120°, a U whose middle
    // is shorter than a rope's width or two, or a stub of a segment.
    private static bool Folds(Vector2 anchor, List<Vector2> points, Vector2 end)
    {
        List<Vector2> line = [anchor, .. points, end];
        for (int k = 1; k < line.Count; k++)
        {
            Vector2 step = line[k] - line[k - 1];
            if (step.Length() < 0.25f)
            {
                return true;
            }

            Vector2 heading = Vector2.Normalize(step);
            if (k >= 2 && Vector2.Dot(Vector2.Normalize(line[k - 1] - line[k - 2]), heading) < -0.5f)
            {
                return true;
            }

            if (k >= 3 && Vector2.Distance(line[k - 2], line[k - 1]) < 0.6f && Vector2.Dot(Vector2.Normalize(line[k - 2] - line[k - 3]), heading) < -0.7f)
            {
                return true;
            }
        }

        return false;
    }

    // The end cut back along the rope's path to the given length from its anchor, dropping the points past it.
    private static Vector2? Cut(Vector2 anchor, List<Vector2> points, Vector2 end, float length)
    {
        Vector2 from = anchor;
        float left = length;
        for (int k = 0; k <= points.Count; k++)
        {
            Vector2 to = k < points.Count ? points[k] : end;
            float step = Vector2.Distance(from, to);
            if (step >= left)
            {
                if (k == 0)
                {
                    return null;
                }

                if (k < points.Count)
                {
                    points.RemoveRange(k, points.Count - k);
                }

                return from + ((to - from) * (left / step));
            }

            left -= step;
            from = to;
        }

        return null;
    }

    // One rope from its anchor: a few points, then its end away from the other ends and the pads; and its length.
    private static (List<Vector2> Points, Vector2 End, float Length) DrawRope(Random random, Vector2 anchor, List<Vector2> ends, List<Vector2> pads, float left, float right, int moreVias)
    {
        float inward = anchor.Y > 0f ? -1f : 1f;
        // Leave the rim straight for a little, so the rope does not kink at its anchor.
        var first = new Vector2(anchor.X + Jitter(random, 0.25f), anchor.Y + (inward * (0.9f + (float)random.NextDouble() * 0.5f)));
        var points = new List<Vector2> { first };
        // A rope to be cut back draws one point more, so that it is seldom too short to cut.
        int vias = 1 + moreVias + random.Next(2);
        for (int v = 0; v < vias; v++)
        {
            points.Add(NextPoint(random, points[^1], v == 0 ? anchor : points[^2], left, right));
        }

        Vector2 end = Vector2.Zero;
        for (int tries = 0; tries < 50; tries++)
        {
            end = NextPoint(random, points[^1], points.Count > 1 ? points[^2] : anchor, left, right);
            if (ends.TrueForAll(e => Vector2.Distance(e, end) > 0.75f) && pads.TrueForAll(p => Vector2.Distance(p, end) > 0.8f))
            {
                break;
            }
        }

        float length = PathLength(anchor, points, end);
        if (length > MaxLength)
        {
            // Too long for its particles: the checks would refuse it, so drop a point.
            points.RemoveAt(points.Count - 1);
            length = PathLength(anchor, points, end);
        }

        return (points, end, length);
    }

    private static float PathLength(Vector2 anchor, List<Vector2> points, Vector2 end)
    {
        float length = Vector2.Distance(anchor, points[0]);
        for (int k = 1; k < points.Count; k++)
        {
            length += Vector2.Distance(points[k - 1], points[k]);
        }

        return length + Vector2.Distance(points[^1], end);
    }

    // A point inside, far enough from the last one and not doubling back on it, so the rope has no hairpins.
    private static Vector2 NextPoint(Random random, Vector2 last, Vector2 before, float left, float right)
    {
        Vector2 p = Inside(random, left, right);
        for (int tries = 0; tries < 40; tries++)
        {
            Vector2 ahead = p - last;
            Vector2 behind = last - before;
            bool farEnough = ahead.Length() > 0.9f;
            bool turnsGently = behind.LengthSquared() < 1e-6f || Vector2.Dot(Vector2.Normalize(ahead), Vector2.Normalize(behind)) > -0.5f;
            if (farEnough && turnsGently)
            {
                break;
            }

            p = Inside(random, left, right);
        }

        return p;
    }

    // Anywhere between left and right.
    private static Vector2 Inside(Random random, float left, float right)
    {
        return new(left + ((float)random.NextDouble() * (right - left)), -1.4f + ((float)random.NextDouble() * 3.6f));
    }

    private static float Jitter(Random random, float amount) => ((float)random.NextDouble() * 2f - 1f) * amount;

    private static float Round(float v) => MathF.Round(v, 2);
}
