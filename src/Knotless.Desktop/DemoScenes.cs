using Knotless.Desktop.Demos;
using Knotless.Engine.Scene;

namespace Knotless.Desktop;

/// <summary>Opens the demos listed in <see cref="DemoCatalog"/>.</summary>
public static class DemoScenes
{
    /// <summary>The engine's demo scene file: a board, lit shapes, a ball to drag, a button that counts clicks.</summary>
    public static void OpenBoard(GameWorld world, HostContext host) => DemoScene.Open(world, host.Content.Directory);
}
