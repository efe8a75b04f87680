/*
 * Decides whether two colliders overlap, in two stages. Test first compares bounding spheres,
 * which rejects distant pairs cheaply, then picks the exact check for the two shapes. Sphere
 * against box measures to the nearest point of the box, and box against box looks for an axis that
 * separates them. Shapes that just touch count as overlapping throughout.
 */
using System.Numerics;

namespace Knotless.Engine.Physics;

/// <summary>Exact overlap tests between the collider shapes.</summary>
public static class Overlap
{
    public static bool Test(Collider a, Collider b)
    {
        var (ca, ra) = a.Bounds; var (cb, rb) = b.Bounds;
        if (Vector3.DistanceSquared(ca, cb) > (ra + rb) * (ra + rb)) return false;
        // Two spheres need nothing beyond the bounds check, and a pair of shapes not listed here
        // is also settled by it alone.
        return (a, b) switch
        {
            (SphereCollider s1, SphereCollider _) => true,
            (SphereCollider s, BoxCollider box) => SphereBox(s, box),
            (BoxCollider box, SphereCollider s) => SphereBox(s, box),
            (BoxCollider b1, BoxCollider b2) => BoxBox(b1, b2),
            _ => true,
        };
    }

    private static bool SphereBox(SphereCollider s, BoxCollider box)
    {
        var p = box.ToBoxFrame(s.WorldCenter);
        var h = box.WorldHalfExtents;
        // Clamping gives the box point nearest the sphere's centre. A centre inside the box is its
        // own nearest point, so the distance is zero.
        var closest = Vector3.Clamp(p, -h, h);
        float r = s.WorldRadius;
        return Vector3.DistanceSquared(p, closest) <= r * r;
    }

    private static bool BoxBox(BoxCollider a, BoxCollider b)
    {
        // Separating axis test over the 15 candidate axes of two oriented boxes.
        var ra = a.Node.WorldRotation; var rb = b.Node.WorldRotation;
        Span<Vector3> axesA = stackalloc Vector3[3] { Vector3.Transform(Vector3.UnitX, ra), Vector3.Transform(new Vector3(0f, 1f, 0f), ra), Vector3.Transform(Vector3.UnitZ, ra) };
        Span<Vector3> axesB = stackalloc Vector3[3] { Vector3.Transform(Vector3.UnitX, rb), Vector3.Transform(new Vector3(0f, 1f, 0f), rb), Vector3.Transform(Vector3.UnitZ, rb) };
        var ha = a.WorldHalfExtents; var hb = b.WorldHalfExtents;
        var t = b.WorldCenter - a.WorldCenter;
        for (int i = 0; i < 3; i++)
        {
            if (Separated(axesA[i], t, axesA, ha, axesB, hb)) return false;
            if (Separated(axesB[i], t, axesA, ha, axesB, hb)) return false;
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axesA[i], axesB[j]);
                // Nearly parallel edges give a cross product too short to normalize reliably.
                // Skipping it loses nothing significant, as the face axes already cover that
                // direction.
                if (axis.LengthSquared() < 1e-10f) continue;
                if (Separated(Vector3.Normalize(axis), t, axesA, ha, axesB, hb)) return false;
            }
        // No candidate axis separates the boxes, which for convex boxes proves that they overlap.
        return true;
    }

    /// <summary>
    /// Projects both boxes and the centre offset t onto the axis. Two axis-aligned unit cubes reach
    /// 0.5 each along X: centres 1.2 apart are separated, centres exactly 1 apart are not.
    /// </summary>
    private static bool Separated(Vector3 axis, Vector3 t, ReadOnlySpan<Vector3> axesA, Vector3 ha, ReadOnlySpan<Vector3> axesB, Vector3 hb)
    {
        float pa = ha.X * MathF.Abs(Vector3.Dot(axesA[0], axis)) + ha.Y * MathF.Abs(Vector3.Dot(axesA[1], axis)) + ha.Z * MathF.Abs(Vector3.Dot(axesA[2], axis));
        float pb = hb.X * MathF.Abs(Vector3.Dot(axesB[0], axis)) + hb.Y * MathF.Abs(Vector3.Dot(axesB[1], axis)) + hb.Z * MathF.Abs(Vector3.Dot(axesB[2], axis));
        return MathF.Abs(Vector3.Dot(t, axis)) > pa + pb;
    }
}
