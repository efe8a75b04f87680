using System.Numerics;
using Knotless.Engine.Hosting;
using Knotless.Engine.Scene;
using Knotless.Engine.Viewing;

namespace Knotless.Desktop.Tests;

public class ViewSetupTests
{
    /// <summary>The drawn picture must put every point where the engine's camera says it is on screen (no mirroring, no flip).</summary>
    [Theory]
    [InlineData(90f, 0f, 0f, 0f, 10f, 0f, 8f)]   // the board camera: looking down, z up the screen
    [InlineData(90f, 0f, 0f, 1.5f, 4f, -2f, 5f)]
    [InlineData(60f, 25f, 10f, -1f, 6f, 3f, 3.5f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, -10f, 2f)]   // looking along +z
    public void ProjectsPointsWhereTheCameraPutsThem(float rx, float ry, float rz, float px, float py, float pz, float size)
    {
        var host = new HeadlessHost();
        var node = host.World.CreateRoot("Camera");
        node.LocalPosition = new Vector3(px, py, pz);
        node.LocalRotation = SceneNode.Euler(rx, ry, rz);
        var camera = node.AddComponent(new ViewCamera { OrthographicSize = size });
        var view = new ViewSetup((ViewCamera)camera);
        // The matrices are in raylib's column-vector layout; as row vectors a point goes through view, then projection.
        var toClip = Matrix4x4.Transpose(view.View) * Matrix4x4.Transpose(view.Projection);

        var random = new Random(7);
        for (int i = 0; i < 50; i++)
        {
            var p = new Vector3(random.NextSingle() * 12 - 6, random.NextSingle() * 4 - 2, random.NextSingle() * 12 - 6);
            var c = Vector4.Transform(new Vector4(p, 1f), toClip);
            var expected = ((ViewCamera)camera).WorldToScreen(p);
            float sx = (c.X / c.W + 1f) * 0.5f * host.World.Screen.Width;
            float sy = (1f - c.Y / c.W) * 0.5f * host.World.Screen.Height;
            Assert.Equal(expected.X, sx, 0.05);
            Assert.Equal(expected.Y, sy, 0.05);
            // Nearer along the view means smaller depth, so the depth test keeps what is over.
            float depth = c.Z / c.W;
            Assert.InRange(depth, -1f, 1f);
            var further = Vector4.Transform(new Vector4(p + node.Forward * 0.5f, 1f), toClip);
            Assert.True(further.Z / further.W > depth);
        }
    }
}
