namespace Knotless.Engine.Ui;

public enum ImageFill
{
    /// <summary>The whole sprite, stretched.</summary>
    Simple,

    /// <summary>Nine-slice: corners keep their size.</summary>
    Sliced,

    /// <summary>Cut from left to right by the fill amount.</summary>
    Horizontal,

    /// <summary>Cut from bottom to top by the fill amount.</summary>
    Vertical,

    /// <summary>A clockwise sweep from the top.</summary>
    Radial360,
}
