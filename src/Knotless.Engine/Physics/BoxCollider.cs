/*
 * Gives the box shape its world-space size, its bounding sphere and its ray test. Raycast and
 * ToBoxFrame both undo the node's rotation about the box centre, so the box can be treated as
 * axis-aligned, from -WorldHalfExtents to +WorldHalfExtents.
 */
using System.Numerics;

namespace Knotless.Engine.Physics;

/// <summary>An oriented box: <see cref="Size"/> in the node's local space, turned and scaled with the node.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    public Vector3 WorldCenter => Node.TransformPoint(Center);

    /// <summary>
    /// Abs keeps the extents non-negative under mirrored scale: size 2 at scale -3 gives 3.
    /// </summary>
    public Vector3 WorldHalfExtents => Vector3.Abs(Size * Node.WorldScale) * 0.5f;

    /// <summary>
    /// The half diagonal reaches the corners, so the sphere encloses the box at any rotation.
    /// </summary>
    public override (Vector3 Center, float Radius) Bounds => (WorldCenter, WorldHalfExtents.Length());

    /// <summary>Point in the box's own unscaled frame (centre at origin, axes along the node's rotation).</summary>
    internal Vector3 ToBoxFrame(Vector3 world) => Vector3.Transform(world - WorldCenter, Quaternion.Inverse(Node.WorldRotation));

    public override float? Raycast(in Ray ray)
    {
        var inv = Quaternion.Inverse(Node.WorldRotation);
        var o = Vector3.Transform(ray.Origin - WorldCenter, inv);
        // Rotation keeps length, so t needs no conversion back to world space.
        var d = Vector3.Transform(ray.Direction, inv);
        var h = WorldHalfExtents;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float ha = axis == 0 ? h.X : axis == 1 ? h.Y : h.Z;
            // A ray parallel to this pair of faces either misses outright or leaves the interval
            // unchanged; dividing would be unstable.
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -ha || oa > ha) return null;
                continue;
            }
            float t1 = (-ha - oa) / da, t2 = (ha - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            // Keeps the stretch of ray inside all slabs so far. With half extent 1, origin -3 and
            // direction 1, this axis gives 2 to 4.
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return null;
        }
        if (tmax < 0) return null;
        // A negative entry means the ray starts inside the box, reported as distance 0.
        return tmin >= 0 ? tmin : 0;
    }
}
