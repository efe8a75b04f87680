using Knotless.Engine.Hosting;
using Knotless.Engine.Scene;
using Knotless.Engine.Viewing;

namespace Knotless.Game.Tests.UiUtils;

/// <summary>A bare world with the board camera (looking down, x right, z up the screen) for the presentation components.</summary>
public static class PresentationFixture
{
    public static HeadlessHost Host(ScreenSize? screen = null)
    {
        var host = new HeadlessHost();
        if (screen is { } s) host.World.Screen = s;
        var camera = new SceneNode("Main Camera") { LocalPosition = new(0, 10, 0), LocalRotation = SceneNode.Euler(90, 0, 0) };
        camera.AddComponent(new ViewCamera { OrthographicSize = 8 });
        host.World.AddRoot(camera);
        return host;
    }

    public static SceneNode Add(HeadlessHost host, SceneNode node)
    {
        host.World.AddRoot(node);
        return node;
    }
}
