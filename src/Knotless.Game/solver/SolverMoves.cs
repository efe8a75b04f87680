using System.Numerics;

namespace Quenlo;

/// <summary>The moves a solver tries for a rope: a tap, a straight drag to its pad, and drags round a rim point to the pad.</summary>
public static class SolverMoves
{
    public const int DefaultRimPoints = 12;

    /// <summary>How far inside the play area's edge the rim points lie.</summary>
    public const float RimInset = 0.15f;

    /// <summary>Points spread evenly round the rim of the play area, starting at the top middle and going clockwise.</summary>
    public static Vector2[] RimPoints(int count)
    {
        // The octagon of the play area, inset.
        const float i = RimInset;
        const float c = 0.5f;
        float left = RopeHandle.m_LeftMinX + i, right = RopeHandle.m_RightMaxX - i;
        float top = RopeHandle.m_TopMaxY - i, bottom = RopeHandle.m_ButtomMinY + i;
        Vector2[] corners =
        [
            new(0f, top), new(right - c, top), new(right, top - c), new(right, bottom + c),
            new(right - c, bottom), new(left + c, bottom), new(left, bottom + c), new(left, top - c),
            new(left + c, top), new(0f, top),
        ];
        float perimeter = 0f;
        for (int k = 1; k < corners.Length; k++)
        {
            perimeter += Vector2.Distance(corners[k - 1], corners[k]);
        }

        var points = new Vector2[count];
        int seg = 1;
        float walked = 0f;
        for (int p = 0; p < count; p++)
        {
            float at = perimeter * p / count;
            while (walked + Vector2.Distance(corners[seg - 1], corners[seg]) < at)
            {
                walked += Vector2.Distance(corners[seg - 1], corners[seg]);
                seg++;
            }

            float length = Vector2.Distance(corners[seg - 1], corners[seg]);
            points[p] = Round(Vector2.Lerp(corners[seg - 1], corners[seg], length > 0f ? (at - walked) / length : 0f));
        }

        return points;
    }

    /// <summary>A board point to the hundredth, as level sources record it, so what is searched is what gets recorded.</summary>
    public static Vector2 Round(Vector2 p) => new(MathF.Round(p.X, 2), MathF.Round(p.Y, 2));

    public static SolverDrag Tap(int rope) => new(rope, [], SolverMoveKind.Tap);

    public static SolverDrag Straight(int rope, Vector2 pad) => new(rope, [pad], SolverMoveKind.Straight);

    public static SolverDrag Around(int rope, int waypoint, Vector2 rim, Vector2 pad) => new(rope, [rim, pad], SolverMoveKind.Around, waypoint);

    /// <summary>Every move for every rope: straight first, then round the rim, then (with <paramref name="taps"/>) taps.</summary>
    public static List<SolverDrag> All(IReadOnlyList<Vector2> pads, Vector2[] rim, bool taps)
    {
        var moves = new List<SolverDrag>();
        for (int r = 0; r < pads.Count; r++)
        {
            moves.Add(Straight(r, pads[r]));
            for (int w = 0; w < rim.Length; w++)
            {
                moves.Add(Around(r, w, rim[w], pads[r]));
            }

            if (taps)
            {
                moves.Add(Tap(r));
            }
        }

        return moves;
    }

    /// <summary>The move with every waypoint moved by up to ±<paramref name="amount"/> on each axis, kept in the play area.</summary>
    public static SolverDrag Jitter(SolverDrag drag, float amount, Random random)
    {
        var path = new Vector2[drag.Path.Count];
        for (int k = 0; k < path.Length; k++)
        {
            Vector2 p = drag.Path[k] + new Vector2(((float)random.NextDouble() * 2f - 1f) * amount, ((float)random.NextDouble() * 2f - 1f) * amount);
            Vector3 kept = RopeHandle.ClampToPlayArea(new Vector3(p.X, 0f, p.Y));
            path[k] = Round(new Vector2(kept.X, kept.Z));
        }

        return drag with { Path = path };
    }

    /// <summary>Whether the polyline a → b → … crosses the polyline of rope points (seen from above).</summary>
    public static bool Crosses(ReadOnlySpan<Vector2> path, ReadOnlySpan<Vector3> rope)
    {
        for (int i = 1; i < path.Length; i++)
        {
            for (int j = 1; j < rope.Length; j++)
            {
                if (SegmentsCross(path[i - 1], path[i], new(rope[j - 1].X, rope[j - 1].Z), new(rope[j].X, rope[j].Z)))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool SegmentsCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float d1 = Cross(d - c, a - c), d2 = Cross(d - c, b - c), d3 = Cross(b - a, c - a), d4 = Cross(b - a, d - a);
        return ((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f));
    }

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);
}
