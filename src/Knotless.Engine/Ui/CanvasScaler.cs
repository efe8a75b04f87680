using Knotless.Engine.Scene;

namespace Knotless.Engine.Ui;

/// <summary>Scales a canvas authored for a reference resolution to the screen, matching width (0) or height (1) or a blend.</summary>
public sealed class CanvasScaler : NodeComponent
{
    public float ReferenceWidth { get; set; } = 1080f;

    public float ReferenceHeight { get; set; } = 1920f;

    public float MatchWidthOrHeight { get; set; }
}
