using Knotless.Engine.Scene;
using Knotless.Engine.Ui;

namespace Knotless.Desktop.Demos;

/// <summary>Sweeps an image's fill amount round and round, so a still frame shows a partial fill.</summary>
public sealed class FillSweep : NodeComponent
{
    public float CyclesPerSecond { get; set; } = 0.25f;

    protected override void OnFrame()
    {
        var image = Node.GetComponent<UiImage>();
        if (image != null) image.FillAmount = (float)(Time.Time * CyclesPerSecond % 1.0);
    }
}
