using System.Numerics;

namespace Knotless.Desktop;

/// <summary>
/// Fits the virtual screen into the window at the largest scale that keeps its aspect, centred,
/// with bars on the two free sides; maps window pixels back to virtual pixels.
/// </summary>
public readonly record struct Letterbox(float OffsetX, float OffsetY, float Scale, float VirtualWidth, float VirtualHeight)
{
    public static Letterbox Fit(float windowWidth, float windowHeight, float virtualWidth, float virtualHeight)
    {
        float scale = MathF.Min(windowWidth / virtualWidth, windowHeight / virtualHeight);
        if (!(scale > 0f)) scale = 1e-6f;
        return new Letterbox(
            (windowWidth - virtualWidth * scale) * 0.5f,
            (windowHeight - virtualHeight * scale) * 0.5f,
            scale, virtualWidth, virtualHeight);
    }

    public float Width => VirtualWidth * Scale;

    public float Height => VirtualHeight * Scale;

    /// <summary>Virtual pixel under a window pixel; points on the bars land outside [0, size].</summary>
    public Vector2 ToVirtual(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public Vector2 ToWindow(Vector2 virtualPoint) => new(virtualPoint.X * Scale + OffsetX, virtualPoint.Y * Scale + OffsetY);
}
