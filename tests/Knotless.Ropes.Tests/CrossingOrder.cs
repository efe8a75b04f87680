using System.Numerics;

namespace Knotless.Ropes.Tests;

/// <summary>Where two ropes cross as seen from above, which one lies on top.</summary>
internal static class CrossingOrder
{
    public readonly record struct Crossing(Vector2 Point, float Height);

    /// <summary>Every crossing of the two ropes seen from above, with how far <paramref name="a"/> lies above <paramref name="b"/> there.</summary>
    public static List<Crossing> Find(Rope a, Rope b)
    {
        var found = new List<Crossing>();
        var pa = a.Positions;
        var pb = b.Positions;
        for (var i = 0; i + 1 < pa.Length; i++)
        {
            for (var j = 0; j + 1 < pb.Length; j++)
            {
                if (Cross(pa[i], pa[i + 1], pb[j], pb[j + 1], out var t, out var u))
                {
                    var ya = pa[i].Y + (pa[i + 1].Y - pa[i].Y) * t;
                    var yb = pb[j].Y + (pb[j + 1].Y - pb[j].Y) * u;
                    var at = Vector3.Lerp(pa[i], pa[i + 1], t);
                    found.Add(new Crossing(new Vector2(at.X, at.Z), ya - yb));
                }
            }
        }

        return found;
    }

    /// <summary>Smallest surface gap between any particle of one rope and any of the other.</summary>
    public static float SmallestGap(Rope a, Rope b)
    {
        var gap = float.MaxValue;
        foreach (var p in a.Positions)
        {
            foreach (var q in b.Positions)
            {
                gap = MathF.Min(gap, Vector3.Distance(p, q) - a.Radius - b.Radius);
            }
        }

        return gap;
    }

    private static bool Cross(Vector3 a0, Vector3 a1, Vector3 b0, Vector3 b1, out float t, out float u)
    {
        var p = new Vector2(a0.X, a0.Z);
        var r = new Vector2(a1.X, a1.Z) - p;
        var q = new Vector2(b0.X, b0.Z);
        var s = new Vector2(b1.X, b1.Z) - q;
        var denominator = r.X * s.Y - r.Y * s.X;
        t = u = 0f;
        if (MathF.Abs(denominator) < 1e-12f)
        {
            return false;
        }

        var qp = q - p;
        t = (qp.X * s.Y - qp.Y * s.X) / denominator;
        u = (qp.X * r.Y - qp.Y * r.X) / denominator;
        return t >= 0f && t <= 1f && u >= 0f && u <= 1f;
    }
}
