using Knotless.Engine.Scene;
using Knotless.Engine.Ui;

namespace Knotless.Desktop.Fallback;

/// <summary>Turns the node slowly about the vertical and sweeps an optional fill image, so a still frame shows motion happened.</summary>
public sealed class FallbackSpin : NodeComponent
{
    public float DegreesPerSecond { get; set; } = 30f;

    public UiImage? Fill { get; set; }

    protected override void OnFrame()
    {
        Node.LocalRotation = System.Numerics.Quaternion.Concatenate(Node.LocalRotation, SceneNode.Euler(0, DegreesPerSecond * Time.DeltaTime, 0));
        if (Fill != null) Fill.FillAmount = (float)(Time.Time * 0.25 % 1.0);
    }
}
