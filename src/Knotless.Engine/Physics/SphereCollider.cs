using System.Numerics;

namespace Knotless.Engine.Physics;

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public Vector3 WorldCenter => Node.TransformPoint(Center);

    /// <summary>Radius scaled by the largest axis of the node's world scale.</summary>
    public float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Node.WorldScale);
            return Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override (Vector3 Center, float Radius) Bounds => (WorldCenter, WorldRadius);

    public override float? Raycast(in Ray ray)
    {
        // From the point of closest approach rather than the textbook quadratic: rays start far
        // behind the camera, and b*b - c would cancel away the precision a small sphere needs.
        var c = WorldCenter; float r = WorldRadius;
        float along = Vector3.Dot(c - ray.Origin, ray.Direction);
        var offset = c - (ray.Origin + ray.Direction * along);
        float disc = r * r - offset.LengthSquared();
        if (disc < 0) return null;
        float s = MathF.Sqrt(disc);
        float t = along - s;
        if (t < 0) t = along + s;
        return t < 0 ? null : t;
    }
}
