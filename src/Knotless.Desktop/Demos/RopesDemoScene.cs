using Knotless.Engine.Content;
using Knotless.Engine.Scene;

namespace Knotless.Desktop.Demos;

/// <summary>The rope demo: four ropes crossing over and under on the board, each with an end to drag.</summary>
public static class RopesDemoScene
{
    public const string AssetPath = "Assets/Demo/ropes.scene.json";

    /// <summary>Reads the scene from <paramref name="contentRoot"/> (the folder holding Assets/) and adds its roots to the world.</summary>
    public static IReadOnlyList<SceneNode> Open(GameWorld world, string contentRoot)
    {
        DemoTypes.RegisterAll();
        return TemplateReader.Load(Path.Combine(contentRoot, AssetPath), contentRoot).InstantiateAll(world, null);
    }
}
