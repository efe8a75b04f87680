using System.Numerics;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Rendering;

/// <summary>A polyline of points (world space, or the node's local space) drawn with a width and colour.</summary>
public sealed class LineRenderer : NodeComponent
{
    public List<Vector3> Points { get; } = new();

    public bool UseWorldSpace { get; set; } = true;

    public float Width { get; set; } = 0.05f;

    public Vector4 Color { get; set; } = Vector4.One;

    public int SortingOrder { get; set; }

    public Material? Material { get; set; }
}
