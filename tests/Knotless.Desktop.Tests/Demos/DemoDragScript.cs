using System.Numerics;
using Knotless.Engine.Hosting;
using Knotless.Engine.Scene;

namespace Knotless.Desktop.Tests.Demos;

/// <summary>
/// A player's hand in 120-frame cycles: press on the ball, circle it around the board for 100
/// frames, let go, rest. Allocates nothing, so it can run inside an allocation count.
/// </summary>
public static class DemoDragScript
{
    public const int Cycle = 120;

    public static void Step(HeadlessHost host, SceneNode ball, int frame)
    {
        int f = frame % Cycle;
        if (f == 0)
        {
            host.PointerDown(host.ToScreen(ball.WorldPosition));
        }
        else if (f < 100)
        {
            float a = frame * 0.05f;
            host.PointerMove(new Vector2(540f + 380f * MathF.Cos(a), 960f + 520f * MathF.Sin(a * 1.3f)));
        }
        else if (f == 100)
        {
            host.PointerUp(host.World.Pointer.Position);
        }
        host.Frame();
    }
}
