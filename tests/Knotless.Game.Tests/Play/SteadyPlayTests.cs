/*
 * Guards against memory allocation during play, once while a rope end is dragged and once while
 * the danger effect appears. Both tests save the last level as current, start the game, press play
 * and compare the thread's allocated bytes before and after a run of frames. What happens in the
 * measured stretch is then checked too, so that a zero can't come from a game standing idle.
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

/// <summary>The whole game as the player meets it: real scene, real forms, the silent sound output the headless host plays through.</summary>
public sealed class SteadyPlayTests
{
    [Fact]
    public void Dragging_a_rope_end_through_the_biggest_level_while_the_countdown_ticks_allocates_nothing()
    {
        int last = LevelCatalog.Find(ContentRoot.Default).Count;
        string dataDir = Directory.CreateTempSubdirectory("knotless-steady-").FullName;
        // With three dollar signs only triple braces insert a value, so the JSON's own braces can
        // stand as they are.
        ShellWorld.WriteSettings(dataDir, $$$"""{"PlayerData": {"currentLevel": {{{last}}}, "actualLevel": {{{last}}}}}""");
        var audio = new SilentAudioOutput();
        using var game = FormsGame.Start(dataDir, audio);
        Assert.True(game.RunUntil(() => ShownLevel() != null, 5f));
        LevelEntity level = ShownLevel()!;

        game.Click(game.Home.PlayBtnGO);
        game.Run(1f);
        RopeHandle end = LevelPlayer.End(level, LevelDefinition.Load(LevelCatalog.Find(ContentRoot.Default)[last - 1]).Ropes.Count - 1);

        // Warm-up: a whole drag let go mid-board, then the end is taken up again; ticks play all along.
        int frame = 0;
        Press(game, end);
        Sweep(game, ref frame, 120);
        game.Host.PointerUp(SweepPoint(game, frame));
        // Gives the released end time to come to rest; Press then aims at wherever it lies.
        game.Frames(30);
        Press(game, end);
        Sweep(game, ref frame, 120);
        Assert.True(audio.StartCount >= 4, "warm-up played the music and ticks");

        int started = audio.StartCount;
        // Counts only this thread's allocations. The asserts come after the second reading because
        // they may allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Sweep(game, ref frame, 600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The end must still be held, the ropes tied and no panel open, or the measured frames
        // were not a drag in play.
        Assert.True(end.m_IsDrag);
        Assert.False(GameEntry.PassLevelGame!.Untie);
        Assert.Null(game.UI.GetUIForm(UIFormId.SettlementForm));
        Assert.InRange(game.Home.CountDonwTimer, 10f, 25f);
        // 600 frames are 10 s at 60 frames a second and the tick sounds once a second, so about 10
        // starts, give or take one at the edges.
        Assert.InRange(audio.StartCount - started, 9, 11);
        Assert.EndsWith("/tick.ogg", audio.Started.Last(), StringComparison.Ordinal);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_danger_effect_showing_in_the_countdowns_last_seconds_allocates_nothing()
    {
        int last = LevelCatalog.Find(ContentRoot.Default).Count;
        string dataDir = Directory.CreateTempSubdirectory("knotless-steady-").FullName;
        ShellWorld.WriteSettings(dataDir, $$$"""{"PlayerData": {"currentLevel": {{{last}}}, "actualLevel": {{{last}}}}}""");
        using var game = FormsGame.Start(dataDir, new SilentAudioOutput());
        Assert.True(game.RunUntil(() => ShownLevel() != null, 5f));
        LevelEntity level = ShownLevel()!;
        game.Click(game.Home.PlayBtnGO);
        Assert.True(game.RunUntil(() => game.Home.CountDonwTimer < 6f, 60f));
        // Still hidden just under 6 s and showing by 4 s, so the effect's first appearance falls
        // inside the measured frames.
        Assert.False(level.EffectNode!.ActiveSelf);

        long before = GC.GetAllocatedBytesForCurrentThread();
        while (game.Home.CountDonwTimer > 4f) game.Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(level.EffectNode.ActiveInHierarchy, "the danger effect shows");
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Null while nothing is loaded or when the newest entity isn't a level, which is what the
    /// RunUntil calls wait on.
    /// </summary>
    private static LevelEntity? ShownLevel() =>
        GameEntry.Entity?.GetAllLoadedEntities() is { Count: > 0 } shown ? shown[^1].Logic as LevelEntity : null;

    private static void Press(FormsGame game, RopeHandle end)
    {
        game.Host.PointerDown(game.Host.ToScreen(end.Node.WorldPosition));
        game.Frame();
    }

    // Back and forth across the middle of the board, well clear of every pad.
    private static Vector2 SweepPoint(FormsGame game, int frame) =>
        game.Host.ToScreen(new Vector3(1.2f * MathF.Sin(frame * 0.04f), 0f, 0.4f));

    /// <summary>
    /// The frame counter is passed by reference so the next sweep goes on from where this one
    /// stopped and the pointer doesn't jump. One swing there and back takes about 157 frames.
    /// </summary>
    private static void Sweep(FormsGame game, ref int frame, int frames)
    {
        for (int i = 0; i < frames; i++, frame++)
        {
            game.Host.PointerMove(SweepPoint(game, frame));
            game.Frame();
        }
    }
}
