using System.Numerics;
using Knotless.Engine.Scene;

namespace Knotless.Benchmarks;

/// <summary>A behaviour of the simplest useful kind: it drifts its node each frame and nudges it each physics step.</summary>
public sealed class EngineMover : NodeComponent
{
    public Vector3 Velocity { get; set; } = new(0.5f, 0f, 0.25f);

    protected override void OnFrame()
    {
        var p = Node.LocalPosition + Velocity * Time.DeltaTime;
        if (p.X > 5f) p.X -= 10f;
        if (p.Z > 5f) p.Z -= 10f;
        Node.LocalPosition = p;
    }

    protected override void OnPhysicsStep()
    {
        var p = Node.LocalPosition;
        Node.LocalPosition = new Vector3(p.X, 0.1f * MathF.Sin(p.X + p.Z), p.Z);
    }
}
