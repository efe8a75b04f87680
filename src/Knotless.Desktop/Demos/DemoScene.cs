using Knotless.Engine.Content;
using Knotless.Engine.Scene;

namespace Knotless.Desktop.Demos;

/// <summary>The demo scene file: a board seen from above, lit shapes, a ball to drag and a button that counts clicks.</summary>
public static class DemoScene
{
    public const string AssetPath = "Assets/Demo/demo.scene.json";

    /// <summary>Reads the scene from <paramref name="contentRoot"/> (the folder holding Assets/) and adds its roots to the world.</summary>
    public static IReadOnlyList<SceneNode> Open(GameWorld world, string contentRoot, TemplateAssetResolver? assets = null)
    {
        DemoTypes.RegisterAll();
        return TemplateReader.Load(Path.Combine(contentRoot, AssetPath), contentRoot).InstantiateAll(world, null, assets);
    }
}
