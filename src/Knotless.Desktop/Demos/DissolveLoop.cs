using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.Desktop.Demos;

/// <summary>Runs a dissolve material's progress from before the first pixel goes to after the last, over and over.</summary>
public sealed class DissolveLoop : NodeComponent
{
    public Material? Material { get; set; }

    public float Period { get; set; } = 3f;

    protected override void OnFrame()
    {
        if (Material == null) return;
        float t = (float)(Time.Time % Period) / Period;
        Material.SetFloat("_GMTime", -0.1f + 1.2f * t);
    }
}
