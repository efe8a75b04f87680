/*
 * Serves as the target component for the template tests, with properties, plain fields,
 * collections and node or collider references for the reader and writer to handle. OnWake copies a
 * value and a reference, so a test can tell whether they were set before waking.
 */
using System.Numerics;
using Knotless.Engine.Physics;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Tests.Content;

/// <summary>A component with one field of every kind a template can set; it records what it saw when it woke.</summary>
public sealed class TemplateProbe : NodeComponent
{
    public int Count { get; set; }
    public float Speed;
    public double Precise { get; set; }
    public long Big { get; set; }
    public string Label { get; set; } = "";
    public bool Flag { get; set; }
    public ShapeKind Shape { get; set; }
    public Vector2 Size { get; set; }
    public Vector3 Offset { get; set; }
    public Vector4 Tint { get; set; }
    public Quaternion Turn { get; set; } = Quaternion.Identity;
    public List<int> Numbers { get; set; } = new();
    public float[] Weights { get; set; } = [];
    public IReadOnlyList<string> Tags { get; set; } = [];
    public Material? Material { get; set; }
    public Sprite? Sprite { get; set; }
    public TemplateProbeSettings? Settings { get; set; }
    public SceneNode? Target { get; set; }
    public BoxCollider? Box { get; set; }
    public Collider? AnyCollider { get; set; }
    public List<SceneNode> Targets { get; set; } = new();
    public Collider[] Colliders = [];
    /// <summary>
    /// Has no setter, so a reader must add to this list rather than replace it, and null cannot be
    /// assigned.
    /// </summary>
    public List<Vector3> Path { get; } = new();
    public object? Argument { get; set; }
    public int? MaybeCount { get; set; }

    /// <summary>
    /// Starts at -1 so that a probe that never woke differs from one that woke with Count still 0.
    /// </summary>
    public int CountAtWake = -1;
    public SceneNode? TargetAtWake;
    public int Wakes;

    protected override void OnWake()
    {
        Wakes++;
        CountAtWake = Count;
        TargetAtWake = Target;
    }
}
