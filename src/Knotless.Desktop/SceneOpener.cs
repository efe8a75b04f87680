using Knotless.Engine.Content;
using Knotless.Engine.Platform;
using Knotless.Engine.Scene;

namespace Knotless.Desktop;

/// <summary>Fills the world with what the command line asked for: a demo, a scene file, or the game.</summary>
public static class SceneOpener
{
    public const string GameScene = Quenlo.GameScene.AssetPath;

    public static void Open(GameWorld world, CommandLine cl, HostContext host)
    {
        // A scene file of the player's own may name any of them.
        Quenlo.GameTypes.RegisterAll();
        Demos.DemoTypes.RegisterAll();
        if (cl.Demo != null)
        {
            DemoCatalog.Find(cl.Demo)!.Open(world, host);
            return;
        }
        if (cl.ScenePath != null)
        {
            TemplateReader.Load(cl.ScenePath, host.Content.Directory).InstantiateAll(world);
            return;
        }
        var game = host.Content.Existing(GameScene);
        if (game == null)
        {
            EngineLog.Info($"game: {GameScene} is not there yet; opening the demo");
            DemoCatalog.Find(DemoCatalog.DefaultName)!.Open(world, host);
            return;
        }
        // --data-dir already points the engine's user-data folder (the game's settings and analytics) elsewhere;
        // the sound device goes in before anything wakes, so nothing starts on the silent output.
        Quenlo.GameScene.Load(world, host.Content.Directory, roots =>
        {
            SoundConnection.Connect(roots, host.Audio);
            if (cl.Deterministic) ReplaySession.LoadOnTheMainThread(roots);
            foreach (var root in roots)
            {
                if (root.GetComponent<Quenlo.ConfigComponent>() is { } config)
                {
                    config.DebugTools = cl.Debug;
                    config.SourceOverride = cl.ConfigUrl;
                }
                if (root.GetComponent<Quenlo.GameEntry>() is { } entry) entry.TimeServerOverride = cl.TimeUrl;
            }
        });
    }
}
