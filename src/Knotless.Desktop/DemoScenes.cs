using Knotless.Desktop.Fallback;
using Knotless.Engine.Content;
using Knotless.Engine.Scene;

namespace Knotless.Desktop;

/// <summary>Opens the demos listed in <see cref="DemoCatalog"/>.</summary>
public static class DemoScenes
{
    public const string BoardScene = "Assets/Demo/demo.scene.json";

    public static void OpenBoard(GameWorld world, HostContext host)
    {
        var path = host.Content.Existing(BoardScene);
        if (path == null)
        {
            host.Log.Info($"demo: {BoardScene} is not there yet; building the board in code");
            DemoFallback.Build(world);
            return;
        }
        TemplateReader.Load(path).Instantiate(world);
    }
}
