/*
 * Lists the frames that allocate memory during a long drag on the last level, with the countdown
 * and the latest sound beside each to help find the cause. It sets up play as SteadyPlayTests
 * does, but measures frame by frame and writes the findings to a text file instead of asserting on
 * them.
 */
using System.Numerics;
using Knotless.Engine.Platform;
using Knotless.Framework.Resources;
using Knotless.Game.Tests.Forms;
using Knotless.Game.Tests.Forms.Fixtures;
using Knotless.Game.Tests.Level.Fixtures;
using Knotless.Game.Tests.Shell.Fixtures;
using Knotless.Tools;
using Quenlo;

namespace Knotless.Game.Tests.Play;

public sealed class TmpAlloc
{
    [Fact]
    public void Find()
    {
        int last = LevelCatalog.Find(ContentRoot.Default).Count;
        string dataDir = Directory.CreateTempSubdirectory("knotless-steady-").FullName;
        ShellWorld.WriteSettings(dataDir, $$$"""{"PlayerData": {"currentLevel": {{{last}}}, "actualLevel": {{{last}}}}}""");
        var audio = new SilentAudioOutput();
        using var game = FormsGame.Start(dataDir, audio);
        Assert.True(game.RunUntil(() => ShownLevel() != null, 5f));
        LevelEntity level = ShownLevel()!;
        game.Click(game.Home.PlayBtnGO);
        game.Run(1f);
        RopeHandle end = LevelPlayer.End(level, LevelDefinition.Load(LevelCatalog.Find(ContentRoot.Default)[last - 1]).Ropes.Count - 1);
        int frame = 0;
        game.Host.PointerDown(game.Host.ToScreen(end.Node.WorldPosition));
        game.Frame();
        var lines = new List<string>();
        // Stops half a second before the time runs out, so the end of the level isn't measured;
        // 5000 frames is the upper bound.
        while (game.Home.CountDonwTimer > 0.5f && frame < 5000)
        {
            game.Host.PointerMove(game.Host.ToScreen(new Vector3(1.2f * MathF.Sin(frame * 0.04f), 0f, 0.4f)));
            // Read after the pointer move, so only the frame itself is measured.
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Frame();
            long a = GC.GetAllocatedBytesForCurrentThread() - before;
            // The first 300 frames are left out as warm-up. Building the line allocates too, but
            // the next baseline is read after it.
            if (a > 0 && frame > 300) lines.Add($"frame {frame} countdown {game.Home.CountDonwTimer:0.00} bytes {a} last sound {audio.Started.LastOrDefault()}");
            frame++;
        }
        File.WriteAllLines("/tmp/dp/alloc.txt", lines);
    }

    private static LevelEntity? ShownLevel() =>
        GameEntry.Entity?.GetAllLoadedEntities() is { Count: > 0 } shown ? shown[^1].Logic as LevelEntity : null;
}
