using System.Numerics;

namespace Knotless.Engine.Rendering;

/// <summary>A rectangle of a texture (pixel units, origin top-left) with a pivot and optional nine-slice border.</summary>
public sealed record Sprite(string Name, string TexturePath, float X, float Y, float Width, float Height)
{
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; init; }

    public float PixelsPerUnit { get; init; } = 100f;
}
