/*
 * Runs a recorded session to its end with no window and returns a process exit code. Run loads the
 * recording and its data folder, builds a world on a latched clock, then lets the player feed
 * input before each frame until the recording is done. The final state hash goes to
 * ReplaySession.Report, which supplies the exit code.
 */
using Knotless.Engine.Hosting;
using Knotless.Engine.Platform;
using Knotless.Engine.Scene;
using Knotless.Engine.Timing;
using Quenlo;

namespace Knotless.Desktop;

/// <summary>Plays a recorded session without a window, as fast as it goes, and reports its end state.</summary>
public static class HeadlessReplay
{
    public static int Run(CommandLine cl, TextWriter output, TextWriter error)
    {
        ReplayFile file;
        string folder;
        bool temporary;
        try
        {
            file = ReplayFile.Load(cl.ReplayPath!);
            folder = ReplaySession.PrepareDataFolder(cl.DataDir, file, out temporary);
        }
        catch (ReplayFormatException e)
        {
            error.WriteLine("replay: " + e.Message);
            return ReplaySession.BadReplayExitCode;
        }

        try
        {
            UserDataFolder.Override = folder;
            var content = ContentRoot.Locate();
            var clock = new LatchedClock();
            var world = new GameWorld(clock);
            world.MakeCurrent();
            GameOptions.Use(world, new GameOptions { KeepLogOn = cl.KeepLog });
            GameScene.Load(world, content.Directory, ReplaySession.LoadOnTheMainThread);
            PlayAids? aids = null;
            // The aids are looked up at the first recorded action and reused for later ones; a
            // recording without actions leaves them null until the hash is taken.
            var player = new ReplayPlayer(file, world, clock, action => (aids ??= PlayAids.Of(world))?.Apply(action));
            while (player.BeforeFrame()) world.RunFrame();
            ulong hash = (aids ?? PlayAids.Of(world))?.GameStateHash() ?? 0UL;
            int code = ReplaySession.Report("replay", hash, file, output);
            world.Quit();
            return code;
        }
        finally
        {
            // Runs on failure too, but only a folder made for this run is deleted.
            if (temporary) TryDelete(folder);
        }
    }

    private static void TryDelete(string folder)
    {
        // Called from a finally block, where an escaping exception would replace the exit code, so
        // a folder that cannot be deleted is left behind.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
