using System.Numerics;

namespace Knotless.Tools;

/// <summary>Signed distance functions for the generated art, in pixels with y down.</summary>
public static class SpritesShapes
{
    public static SpritesShape Circle(float cx, float cy, float r) =>
        (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    public static SpritesShape Ring(float cx, float cy, float r, float thickness) =>
        (x, y) => MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - thickness * 0.5f;

    /// <summary>A box from (x0, y0) of size w × h with corners rounded by r.</summary>
    public static SpritesShape RoundRect(float x0, float y0, float w, float h, float r)
    {
        float hw = w * 0.5f, hh = h * 0.5f, cx = x0 + hw, cy = y0 + hh;
        r = MathF.Min(r, MathF.Min(hw, hh));
        return (x, y) =>
        {
            float qx = MathF.Abs(x - cx) - (hw - r), qy = MathF.Abs(y - cy) - (hh - r);
            float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
            return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
        };
    }

    /// <summary>A stroke of width <paramref name="width"/> with round caps from a to b.</summary>
    public static SpritesShape Capsule(Vector2 a, Vector2 b, float width) =>
        (x, y) => SegmentDistance(new Vector2(x, y), a, b) - width * 0.5f;

    /// <summary>A round-capped stroke along a polyline.</summary>
    public static SpritesShape Stroke(IReadOnlyList<Vector2> points, float width) =>
        (x, y) =>
        {
            var p = new Vector2(x, y);
            float d = float.MaxValue;
            for (int i = 0; i + 1 < points.Count; i++) d = MathF.Min(d, SegmentDistance(p, points[i], points[i + 1]));
            return d - width * 0.5f;
        };

    /// <summary>A closed polygon (even-odd inside test).</summary>
    public static SpritesShape Polygon(IReadOnlyList<Vector2> points) =>
        (x, y) =>
        {
            var p = new Vector2(x, y);
            float d = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
            {
                var a = points[j];
                var b = points[i];
                d = MathF.Min(d, SegmentDistance(p, a, b));
                if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
            }

            return inside ? -d : d;
        };

    /// <summary>A star with <paramref name="points"/> tips between radii <paramref name="inner"/> and <paramref name="outer"/>, the first tip straight up.</summary>
    public static SpritesShape Star(float cx, float cy, int points, float inner, float outer, float rotation = 0f)
    {
        var corners = new Vector2[points * 2];
        for (int i = 0; i < corners.Length; i++)
        {
            float angle = rotation + MathF.PI * i / points;
            float r = i % 2 == 0 ? outer : inner;
            corners[i] = new Vector2(cx + r * MathF.Sin(angle), cy - r * MathF.Cos(angle));
        }

        return Polygon(corners);
    }

    public static SpritesShape Union(SpritesShape a, SpritesShape b) => (x, y) => MathF.Min(a(x, y), b(x, y));

    public static SpritesShape Intersect(SpritesShape a, SpritesShape b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    public static SpritesShape Subtract(SpritesShape a, SpritesShape cut) => (x, y) => MathF.Max(a(x, y), -cut(x, y));

    public static SpritesShape Offset(SpritesShape shape, float dx, float dy) => (x, y) => shape(x - dx, y - dy);

    /// <summary>The shape grown (positive) or shrunk (negative) by <paramref name="amount"/> pixels.</summary>
    public static SpritesShape Grow(SpritesShape shape, float amount) => (x, y) => shape(x, y) - amount;

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
