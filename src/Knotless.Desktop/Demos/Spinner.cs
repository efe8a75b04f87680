using System.Numerics;
using Knotless.Engine.Scene;

namespace Knotless.Desktop.Demos;

/// <summary>Turns the node about its local up axis at a steady rate, on scaled time.</summary>
public sealed class Spinner : NodeComponent
{
    public float DegreesPerSecond { get; set; } = 30f;

    protected override void OnFrame()
    {
        float radians = DegreesPerSecond * Time.DeltaTime * (MathF.PI / 180f);
        Node.LocalRotation = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), radians), Node.LocalRotation);
    }
}
