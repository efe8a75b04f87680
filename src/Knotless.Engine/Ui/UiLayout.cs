using System.Numerics;

namespace Knotless.Engine.Ui;

/// <summary>
/// The arithmetic of UI layout, in canvas units with y up (origin bottom-left of the parent's space).
/// Kept pure so it can be checked on its own.
/// </summary>
public static class UiLayout
{
    /// <summary>
    /// Canvas scale for a screen: the width and height ratios blended in log2 space by
    /// <paramref name="match"/> (0 = follow the width, 1 = follow the height).
    /// </summary>
    public static float ScaleFactor(float screenWidth, float screenHeight, float referenceWidth, float referenceHeight, float match)
    {
        if (referenceWidth <= 0 || referenceHeight <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1f;
        match = Math.Clamp(match, 0f, 1f);
        float logWidth = MathF.Log2(screenWidth / referenceWidth);
        float logHeight = MathF.Log2(screenHeight / referenceHeight);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }

    /// <summary>
    /// Places a rectangle inside <paramref name="parentMin"/>/<paramref name="parentSize"/>: the anchors
    /// mark fractions of the parent, the size delta is added to the anchors' span, and the anchored
    /// position moves the pivot away from its point between the anchors. Returns the lower-left corner
    /// and size, y up.
    /// </summary>
    public static (Vector2 Min, Vector2 Size) Place(Vector2 parentMin, Vector2 parentSize, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        var lo = parentMin + parentSize * anchorMin;
        var hi = parentMin + parentSize * anchorMax;
        var size = hi - lo + sizeDelta;
        var pivotPoint = lo + (hi - lo) * pivot + anchoredPosition;
        return (pivotPoint - size * pivot, size);
    }
}
