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
        var c = WorldCenter; float r = WorldRadius;
        var oc = ray.Origin - c;
        float b = Vector3.Dot(oc, ray.Direction);
        float cc = Vector3.Dot(oc, oc) - r * r;
        float disc = b * b - cc;
        if (disc < 0) return null;
        float s = MathF.Sqrt(disc);
        float t = -b - s;
        if (t < 0) t = -b + s;
        return t < 0 ? null : t;
    }
}
