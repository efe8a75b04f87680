/*
 * Checks that a ViewCamera's screen and world conversions agree with each other. One theory
 * compares ScreenToWorld with hand-worked points for a camera looking straight down; the other
 * sends points through WorldToScreen and returns them by ScreenToWorld and by ScreenPointToRay.
 */
using System.Numerics;
using Knotless.Engine.Hosting;
using Knotless.Engine.Scene;
using Knotless.Engine.Tests.Support;
using Knotless.Engine.Viewing;

namespace Knotless.Engine.Tests.Viewing;

public class CameraTests
{
    /// <summary>
    /// At height 10 and pitched 90 degrees, the camera faces down, so screen up becomes world +z.
    /// </summary>
    private static ViewCamera BoardCamera(float size = 6)
    {
        var host = new HeadlessHost();
        var n = host.World.CreateRoot("Camera");
        n.LocalPosition = new Vector3(0, 10, 0);
        n.LocalRotation = SceneNode.Euler(90, 0, 0);
        var cam = n.AddComponent<ViewCamera>();
        cam.OrthographicSize = size;
        return cam;
    }

    /// <summary>
    /// The expected numbers rest on a 1080 x 1920 screen: aspect 0.5625 times size 6 gives a half
    /// width of 3.375.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0)]
    [InlineData(540, 0, 0, 6)]          // top of the screen is world +z
    [InlineData(540, 1920, 0, -6)]
    [InlineData(1080, 960, 3.375f, 0)]  // right edge: size x aspect
    [InlineData(0, 0, -3.375f, 6)]
    public void The_board_camera_maps_screen_to_world_x_right_and_z_up(float sx, float sy, float wx, float wz)
    {
        // No depth is passed, so the result stays at the camera's own height of 10.
        var p = BoardCamera().ScreenToWorld(new Vector2(sx, sy));
        Assert.Equal(new Vector3(wx, 10, wz), p, new Vector3Comparer(1e-4f));
    }

    public static TheoryData<Vector3, Vector3, float, Vector3> Points => new()
    {
        { new Vector3(0, 10, 0), new Vector3(90, 0, 0), 6, new Vector3(1.5f, 0, -2.25f) },
        { new Vector3(0, 10, 0), new Vector3(90, 0, 0), 3, new Vector3(-2f, 0.7f, 1f) },
        { new Vector3(2, 5, -3), new Vector3(60, 30, 10), 4, new Vector3(0.3f, -1f, 2f) },
        { Vector3.Zero, Vector3.Zero, 5, new Vector3(1, 2, 3) },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void World_to_screen_and_back_returns_the_same_point(Vector3 at, Vector3 euler, float size, Vector3 world)
    {
        var cam = BoardCamera(size);
        cam.Node.LocalPosition = at;
        cam.Node.LocalRotation = SceneNode.Euler(euler.X, euler.Y, euler.Z);
        var s = cam.WorldToScreen(world);
        // The Z of the screen point is its depth; without it, X and Y fix only a line.
        Assert.Equal(world, cam.ScreenToWorld(new Vector2(s.X, s.Y), s.Z), new Vector3Comparer(1e-4f));

        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        // This dot product is the distance along the ray only if Direction has unit length, so a
        // direction of another length fails the check below.
        float along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.Equal(world, ray.Origin + ray.Direction * along, new Vector3Comparer(1e-3f));
    }
}
