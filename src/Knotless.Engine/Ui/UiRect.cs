using System.Numerics;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Ui;

/// <summary>
/// A rectangle laid out inside its parent's rectangle: anchors (fractions of the parent, y up),
/// a pivot, a size delta and an anchored position in canvas units.
/// </summary>
public sealed partial class UiRect : NodeComponent
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    public Vector2 AnchoredPosition { get; set; }
}
