using Knotless.Engine.Content;
using Knotless.Engine.Scene;
using Knotless.Framework.Resources;
using Knotless.Framework.Settings;

namespace Quenlo;

/// <summary>Opens the game's scene in a world.</summary>
public static class GameScene
{
    public const string AssetPath = "Assets/GameMain/GMResources/Scenes/Main.scene";

    /// <summary>
    /// Reads the scene under <paramref name="contentRoot"/> and adds its objects to the world.
    /// <paramref name="configure"/> sees the objects before any component wakes, so a host can set
    /// the data folder, the audio output and the like.
    /// </summary>
    public static IReadOnlyList<SceneNode> Load(GameWorld world, string contentRoot, Action<IReadOnlyList<SceneNode>>? configure = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Objects that wake while the scene is added keep their state in this world, whichever is current outside.
        using CurrentWorldScope current = world.Enter();
        GameTypes.RegisterAll();
        NodeTemplate scene = TemplateReader.Load(Path.Combine(contentRoot, AssetPath), contentRoot);
        SceneNode[] roots = scene.InstantiateDetached();
        if (!Array.Exists(roots, static r => r.GetComponent<GameEntry>() is not null))
        {
            // Without its root behaviour nothing of the game would start.
            throw new TemplateFormatException(AssetPath, null, null, $"no top-level object carries the {nameof(GameEntry)} component, so nothing of the game can start");
        }

        foreach (SceneNode root in roots)
        {
            // The settings (and the analytics file beside them) follow the engine's user-data folder and its --data-dir override.
            if (root.GetComponent<SettingComponent>() is { } setting)
            {
                setting.DataFolder = Knotless.Engine.Platform.UserDataFolder.Path;
                root.GetOrAddComponent<PlayAids>();
            }

            if (root.GetComponent<ResourceComponent>() is { } resource)
            {
                UIAssetKinds.Register(resource.AssetKinds);
            }
        }

        configure?.Invoke(roots);
        foreach (SceneNode root in roots)
        {
            world.AddRoot(root);
        }

        return roots;
    }
}
