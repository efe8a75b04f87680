using System.Numerics;

namespace Knotless.Engine.Ui;

public sealed partial class UiRect
{
    /// <summary>Where the rectangle was last laid out, in screen pixels (scales of the node and its parents included).</summary>
    public ScreenRect ScreenRect { get; internal set; }

    /// <summary>The rectangle's laid-out size in canvas units, before any node scale.</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>Makes the rectangle fill its parent exactly.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
    }
}
