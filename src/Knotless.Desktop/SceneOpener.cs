using Knotless.Engine.Content;
using Knotless.Engine.Scene;

namespace Knotless.Desktop;

/// <summary>Fills the world with what the command line asked for: a demo, a scene file, or the game.</summary>
public static class SceneOpener
{
    public const string GameScene = Quenlo.GameScene.AssetPath;

    public static void Open(GameWorld world, CommandLine cl, HostContext host)
    {
        if (cl.Demo != null)
        {
            DemoCatalog.Find(cl.Demo)!.Open(world, host);
            return;
        }
        if (cl.ScenePath != null)
        {
            TemplateReader.Load(cl.ScenePath).Instantiate(world);
            return;
        }
        var game = host.Content.Existing(GameScene);
        if (game == null)
        {
            host.Log.Info($"game: {GameScene} is not there yet; opening the demo");
            DemoCatalog.Find(DemoCatalog.DefaultName)!.Open(world, host);
            return;
        }
        // The game keeps its settings and analytics in the engine's user-data folder.
        if (cl.DataDir != null) Knotless.Engine.Platform.UserDataFolder.Override = cl.DataDir;
        Quenlo.GameScene.Load(world, host.Content.Directory);
    }
}
