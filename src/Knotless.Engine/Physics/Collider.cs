using System.Numerics;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Physics;

/// <summary>A shape the pointer can hit and that can overlap others; a trigger reports those overlaps.</summary>
public abstract class Collider : NodeComponent
{
    private static int s_nextId;

    internal readonly int Id = Interlocked.Increment(ref s_nextId);

    public bool IsTrigger { get; set; }

    public Vector3 Center { get; set; }

    protected internal override void OnEnabled() => World.Colliders.Add(this);

    protected internal override void OnDisabled() => World.Colliders.Remove(this);

    /// <summary>Distance along the ray to the first hit, or null.</summary>
    public abstract float? Raycast(in Ray ray);

    /// <summary>World-space bounding sphere, for the broad phase.</summary>
    public abstract (Vector3 Center, float Radius) Bounds { get; }
}
