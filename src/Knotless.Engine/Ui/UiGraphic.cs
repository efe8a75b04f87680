using System.Numerics;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Ui;

/// <summary>Something drawn in a UI rectangle; with <see cref="RaycastTarget"/> it catches presses.</summary>
public abstract class UiGraphic : NodeComponent
{
    public Vector4 Color { get; set; } = Vector4.One;

    public bool RaycastTarget { get; set; } = true;

    public Material? Material { get; set; }
}
