using System.Numerics;

namespace Knotless.Tools;

/// <summary>
/// Turns a level definition into the geometry of its template. Each rope's points are joined by a smooth
/// curve sampled every <see cref="LevelBoard.PathStep"/>; where a rope passes over one of a lower layer it
/// is raised to rest on it, so the level starts with the ropes touching in the authored order.
/// </summary>
public static class LevelLayout
{
    public static IReadOnlyList<LevelRopeLayout> Build(LevelDefinition definition)
    {
        int n = definition.Ropes.Count;
        var flat = new List<Vector2>[n];
        for (int i = 0; i < n; i++)
        {
            flat[i] = Smooth(definition.Ropes[i]);
        }

        var heights = new float[n][];
        int[] order = Enumerable.Range(0, n).OrderBy(i => definition.Ropes[i].Layer).ToArray();
        foreach (int i in order)
        {
            heights[i] = Heights(definition, flat, heights, i);
        }

        var ropes = new List<LevelRopeLayout>(n);
        for (int i = 0; i < n; i++)
        {
            LevelRopeDefinition rope = definition.Ropes[i];
            var path = new Vector3[flat[i].Count];
            for (int p = 0; p < path.Length; p++)
            {
                path[p] = new Vector3(flat[i][p].X, heights[i][p], flat[i][p].Y);
            }

            LevelBoard.TryParseColor(rope.Color, out Vector4 color);
            Vector3 pad = LevelBoard.OnBoard(rope.Pad, 0f);
            float towardsRim = pad.Z < 0.4f ? -LevelBoard.LampOffset : LevelBoard.LampOffset;
            ropes.Add(new LevelRopeLayout(
                i,
                color,
                path,
                LevelBoard.OnBoard(rope.Anchor),
                LevelBoard.OnBoard(rope.End),
                pad,
                pad + new Vector3(0f, LevelBoard.RestHeight, 0f),
                pad + new Vector3(0f, 0f, towardsRim)));
        }

        return ropes;
    }

    // A rope over lower ones rests on them: a full rope diameter above them within one diameter of their
    // line, easing down to the board over two more.
    private static float[] Heights(LevelDefinition definition, List<Vector2>[] flat, float[]?[] heights, int rope)
    {
        const float r = LevelBoard.RopeRadius;
        List<Vector2> points = flat[rope];
        var result = new float[points.Count];
        int layer = definition.Ropes[rope].Layer;
        for (int p = 0; p < points.Count; p++)
        {
            float h = r;
            for (int other = 0; other < flat.Length; other++)
            {
                float[]? below = heights[other];
                if (other == rope || below is null || definition.Ropes[other].Layer >= layer)
                {
                    continue;
                }

                (float distance, int nearest) = Nearest(flat[other], points[p]);
                float weight = distance < 2f * r ? 1f : distance < 6f * r ? 1f - ((distance - (2f * r)) / (4f * r)) : 0f;
                if (weight > 0f)
                {
                    h = MathF.Max(h, r + ((below[nearest] + r) * weight));
                }
            }

            // The ends stay on the board: the anchor and the rope end rest there.
            result[p] = p == 0 || p == points.Count - 1 ? r : h;
        }

        return result;
    }

    private static (float Distance, int Index) Nearest(List<Vector2> path, Vector2 point)
    {
        float best = float.MaxValue;
        int index = 0;
        for (int i = 0; i < path.Count; i++)
        {
            float d = Vector2.Distance(path[i], point);
            if (d < best)
            {
                best = d;
                index = i;
            }
        }

        return (best, index);
    }

    // Catmull-Rom through anchor, via points and end, resampled at an even step.
    private static List<Vector2> Smooth(LevelRopeDefinition rope)
    {
        var points = new List<Vector2> { new(rope.Anchor[0], rope.Anchor[1]) };
        foreach (float[] via in rope.Via)
        {
            points.Add(new Vector2(via[0], via[1]));
        }

        points.Add(new Vector2(rope.End[0], rope.End[1]));
        var curve = new List<Vector2>();
        for (int i = 0; i < points.Count - 1; i++)
        {
            Vector2 p0 = points[Math.Max(i - 1, 0)];
            Vector2 p1 = points[i];
            Vector2 p2 = points[i + 1];
            Vector2 p3 = points[Math.Min(i + 2, points.Count - 1)];
            int steps = Math.Max(4, (int)(Vector2.Distance(p1, p2) / 0.02f));
            for (int s = 0; s < steps; s++)
            {
                float t = s / (float)steps;
                curve.Add(0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t * t) + ((-p0 + (3f * p1) - (3f * p2) + p3) * t * t * t)));
            }
        }

        curve.Add(points[^1]);
        return Resample(curve, LevelBoard.PathStep);
    }

    private static List<Vector2> Resample(List<Vector2> curve, float step)
    {
        float total = 0f;
        for (int i = 1; i < curve.Count; i++)
        {
            total += Vector2.Distance(curve[i - 1], curve[i]);
        }

        int segments = Math.Max(1, (int)MathF.Round(total / step));
        float spacing = total / segments;
        var result = new List<Vector2> { curve[0] };
        float walked = 0f;
        float next = spacing;
        for (int i = 1; i < curve.Count && result.Count < segments; i++)
        {
            float piece = Vector2.Distance(curve[i - 1], curve[i]);
            while (piece > 0f && walked + piece >= next && result.Count < segments)
            {
                float t = (next - walked) / piece;
                result.Add(Vector2.Lerp(curve[i - 1], curve[i], t));
                next += spacing;
            }

            walked += piece;
        }

        result.Add(curve[^1]);
        return result;
    }
}
