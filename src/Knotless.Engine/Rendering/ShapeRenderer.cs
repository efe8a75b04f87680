using Knotless.Engine.Scene;

namespace Knotless.Engine.Rendering;

/// <summary>A unit shape (sphere of diameter 1, unit box, cylinder of height 1, 1×1 plane) drawn with the node's transform.</summary>
public sealed class ShapeRenderer : NodeComponent
{
    private Material _shared = new();
    private Material? _instance;

    public ShapeKind Shape { get; set; } = ShapeKind.Box;

    /// <summary>The material shared with other renderers (as authored).</summary>
    public Material SharedMaterial
    {
        get => _shared;
        set { _shared = value ?? throw new ArgumentNullException(nameof(value)); _instance = null; }
    }

    /// <summary>This renderer's own copy, made on first use, so changing it leaves other renderers alone.</summary>
    public Material Material => _instance ??= _shared.Clone();

    /// <summary>What the host draws: the instance when one was made, else the shared material.</summary>
    public Material DrawMaterial => _instance ?? _shared;

    public bool Visible { get; set; } = true;
}
