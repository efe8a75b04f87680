/*
 * Drives a running game world through events and checks how the shown level responds: its entry
 * report, its danger effect, its reuse from the pool and its state at a win. Each test starts a
 * LevelWorld on the data folder, fires events through GameEntry.Event and runs a few frames so
 * they take effect before it asserts. The world is disposed when the test method ends, before
 * Dispose deletes the folder it was given.
 */
using System.Numerics;
using Knotless.Game.Tests.Level.Fixtures;
using Knotless.Game.Tests.Shell.Fixtures;
using Quenlo;

namespace Knotless.Game.Tests.Level;

public sealed class LevelEntityTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no saved progress passes
    /// from one to the next.
    /// </summary>
    private readonly string m_DataDir = Directory.CreateTempSubdirectory("knotless-entity-").FullName;

    public void Dispose() => Directory.Delete(m_DataDir, recursive: true);

    [Fact]
    public void EnterLevel_is_sent_on_every_show_including_a_restart_of_the_same_level()
    {
        using var world = LevelWorld.Start(m_DataDir, level: 3);
        world.RunUntilLevelShown();
        // The same level number with reset set asks for a restart, not for the next level.
        GameEntry.Event.Fire(this, new PassLevelEventArgs(3, reset: true, revived: false));
        // RunUntilLevelShown also returns for a level already up, so the old one gets these frames
        // to go first.
        world.Frames(3);
        world.RunUntilLevelShown();

        string[] entered = world.Events.Where(e => e.Name == "EnterLevel").Select(e => e.ToString()).ToArray();
        Assert.Equal(["EnterLevel Level=3,Sum=1", "EnterLevel Level=3,Sum=1"], entered);
    }

    /// <summary>
    /// The limit is inclusive: 5 shows the effect, 5.01 does not.
    /// </summary>
    [Theory]
    [InlineData(5.01f, false)]
    [InlineData(5f, true)]
    public void The_danger_effect_shows_from_five_seconds_left(float secondsLeft, bool shown)
    {
        using var world = LevelWorld.StartPlaying(m_DataDir, 1, out LevelEntity level);
        Assert.False(level.EffectNode!.ActiveSelf);

        GameEntry.Event.Fire(this, new BombCountDownEventArgs(secondsLeft));
        world.Frame();

        Assert.Equal(shown, level.EffectNode.ActiveSelf);
    }

    [Fact]
    public void A_revive_keeps_the_level_and_hides_the_danger_effect_while_any_other_pass_hides_the_level()
    {
        using var world = LevelWorld.StartPlaying(m_DataDir, 2, out LevelEntity level);
        GameEntry.Event.Fire(this, new BombCountDownEventArgs(4f));
        world.Frame();
        Assert.True(level.EffectNode!.ActiveSelf);

        GameEntry.Event.Fire(this, new PassLevelEventArgs(2, reset: false, revived: true));
        world.Frames(3);
        Assert.True(level.Available);
        Assert.False(level.EffectNode.ActiveSelf);
        // The same instance must still be up: a revive does not load the level afresh.
        Assert.Same(level, world.ShownLevel());

        GameEntry.Event.Fire(this, new PassLevelEventArgs(3, reset: false, revived: false));
        world.Frames(3);
        Assert.False(level.Available);
        Assert.NotSame(level, world.RunUntilLevelShown());
    }

    [Fact]
    public void A_level_shown_again_from_the_pool_starts_as_authored_with_its_own_pad_count()
    {
        using var world = LevelWorld.StartPlaying(m_DataDir, 1, out LevelEntity first);
        Vector3 authored = LevelPlayer.End(first, 0).Node.LocalPosition;
        // Hold does not let go, so the end is still dragged and its pad lit when the level is
        // left; the asserts at the end look for leftovers of both.
        LevelPlayer.Hold(world.Host, first, 0, LevelPlayer.Pad(first, 0).LocationPosition with { Y = 0f });
        Assert.Equal(LevelPlayer.Lamp(first, 0).LightColor, LevelPlayer.Lamp(first, 0).Mat!.Color);

        // The last level (more ropes, woken last), then level 1 again: the played instance, back from the pool.
        foreach (int level in new[] { Knotless.Tools.LevelCatalog.Find(Knotless.Framework.Resources.ContentRoot.Default).Count, 1 })
        {
            GameEntry.Event.Fire(this, new PassLevelEventArgs(level, reset: true, revived: false));
            world.Frames(3);
            world.RunUntilLevelShown();
        }

        LevelEntity again = world.RunUntilLevelShown();
        world.PressPlay();
        world.Frames(5);
        // Proves the pool gave back the played instance; a fresh one would pass the checks below
        // without any reset.
        Assert.Same(first, again);
        // Level 1's own two pads, not the count of the last level shown in between.
        Assert.Equal(2, world.Mode.LevelLinkIndexCount);
        Assert.Equal(authored, LevelPlayer.End(again, 0).Node.LocalPosition);
        Assert.False(LevelPlayer.End(again, 0).m_IsDrag);
        Assert.Equal(Vector4.One, LevelPlayer.Lamp(again, 0).Mat!.Color);
        Assert.False(world.Mode.Untie);
        Assert.Empty(world.Mode.LinkIndexList);
    }

    [Fact]
    public void A_win_in_the_last_seconds_puts_the_danger_frame_out_before_the_success_panel()
    {
        using var world = LevelWorld.StartPlaying(m_DataDir, 1, out LevelEntity level);
        // FireNow reaches its handlers before it returns, so the effect is checked without running
        // a frame.
        GameEntry.Event.FireNow(world.Home, BombCountDownEventArgs.Create(4.5f));
        Assert.True(level.EffectNode!.ActiveSelf);

        // A stand-in for a solved level: every pad linked, no contact; the frame goes out at the win.
        for (int i = 0; i <= PassLevelGame.WinCheckFrames && !world.Mode.Won; i++)
        {
            // Set anew on each pass, because the frame run at the end of the last one may have
            // changed the links and Untie.
            world.Mode.LinkIndexList.Clear();
            world.Mode.LinkIndexList.AddRange(Enumerable.Range(0, world.Mode.LevelLinkIndexCount));
            world.Mode.Untie = true;
            world.Mode.Update(0f, 0f);
            world.Frame();
        }

        // Checked before the wait for the panel, so the effect must go out with the win itself.
        Assert.False(level.EffectNode.ActiveSelf);
        Assert.True(world.Host.RunUntil(() => world.OpenedForms.Any(f => f.Id == UIFormId.SettlementForm), maxSeconds: PassLevelGame.TautWaitSeconds + 0.1f));
        Assert.Contains(world.OpenedForms, f => f.Id == UIFormId.SettlementForm && Equals(f.UserData, true));
        Assert.False(level.EffectNode.ActiveSelf);
    }
}
