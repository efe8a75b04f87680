using System.Numerics;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Rendering;

/// <summary>A sprite in the world, lying on the node's local XY plane; higher sorting orders draw later.</summary>
public sealed class SpriteRenderer : NodeComponent
{
    public Sprite? Sprite { get; set; }

    public Vector4 Color { get; set; } = Vector4.One;

    public int SortingOrder { get; set; }

    public Material? Material { get; set; }
}
