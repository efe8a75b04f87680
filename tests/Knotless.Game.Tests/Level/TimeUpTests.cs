using System.Numerics;
using Knotless.Framework.Resources;
using Knotless.Game.Tests.Level.Fixtures;
using Knotless.Tools;
using Quenlo;

namespace Knotless.Game.Tests.Level;

public sealed class TimeUpTests : IDisposable
{
    private readonly string m_DataDir = Directory.CreateTempSubdirectory("knotless-timeup-").FullName;

    public void Dispose() => Directory.Delete(m_DataDir, recursive: true);

    // The ends glide onto their pads and the win is checked a moment after the ropes come free: freed with a
    // tenth of a second left, the level used to be lost to the countdown meanwhile.
    [Fact]
    public void Ropes_freed_in_the_last_tenth_of_a_second_win_the_level()
    {
        using var world = LevelWorld.Start(m_DataDir, 1, realForms: true);
        LevelDrag drag = PressFirstDragsEnd(world, out _, out RopeHandle end);
        Vector3 from = end.Node.WorldPosition with { Y = 0f };
        foreach (float[] p in drag.Path)
        {
            Vector3 next = new(p[0], 0f, p[1]);
            for (int s = 1; s <= 40 && !world.Mode.RopeMove; s++)
            {
                world.Host.PointerMove(world.Host.ToScreen(Vector3.Lerp(from, next, s / 40f)));
                world.Frame();
            }

            from = next;
        }

        Assert.True(world.Host.RunUntil(() => world.Mode.RopeMove, 2f));
        using (world.Host.World.Enter()) world.Home.CountDonwTimer = 0.1f;
        world.Host.PointerUp(world.Host.ToScreen(from));
        Assert.True(world.Host.RunUntil(() => world.Mode.Won, 3f));
        world.Frames(120);
        using (world.Host.World.Enter())
        {
            Assert.True(GameEntry.UI.GetUIForm(UIFormId.SettlementForm) is SettlementForm { Success: true });
            Assert.Equal(2, world.SavedPlayerData()!.currentLevel);
        }
    }

    // Should the win never come after the ropes came free, the countdown runs on after its hold and ends the level.
    [Fact]
    public void The_countdown_runs_on_when_free_ropes_bring_no_win()
    {
        using var world = LevelWorld.Start(m_DataDir, 1, realForms: true);
        LevelEntity entity = world.RunUntilPlaying();
        // Free ropes as far as the countdown can tell, with the contacts (and so any win) left out.
        entity.Node.GetComponentInChildren<ParticleCollisionEventHandler>()!.Enabled = false;
        using (world.Host.World.Enter()) world.Home.CountDonwTimer = 0.5f;
        world.Mode.RopeMove = true;
        world.Host.Run(HomeForm.FreeHoldHundredths / 100f - 0.2f);
        using (world.Host.World.Enter()) Assert.Equal(0.5f, world.Home.CountDonwTimer);
        world.Host.Run(1f);
        using (world.Host.World.Enter()) Assert.True(GameEntry.UI.GetUIForm(UIFormId.SettlementForm) is SettlementForm { Success: false });
    }

    // An end held as the time runs out used to go on following the pointer under the TIME'S UP panel: the
    // player could free the ropes there, the win was counted unseen and then lost to the restart.
    [Fact]
    public void An_end_held_when_the_time_runs_out_stops_lets_go_and_is_the_players_again_after_a_revive()
    {
        using var world = LevelWorld.Start(m_DataDir, 1, realForms: true);
        LevelDrag drag = PressFirstDragsEnd(world, out LevelEntity entity, out RopeHandle end);
        Assert.True(end.IsDrag());
        using (world.Host.World.Enter()) world.Home.CountDonwTimer = 0.05f;
        world.Frames(10);
        using (world.Host.World.Enter()) Assert.True(GameEntry.UI.HasUIForm(UIFormId.SettlementForm));

        // The recorded solution's drag, finished under the panel, moves nothing and frees nothing.
        Vector3 start = end.Node.WorldPosition;
        Vector3 to = new(drag.Path[^1][0], 0f, drag.Path[^1][1]);
        for (int s = 1; s <= 60; s++)
        {
            world.Host.PointerMove(world.Host.ToScreen(Vector3.Lerp(start with { Y = 0f }, to, s / 60f)));
            world.Frame();
        }

        world.Host.PointerUp(world.Host.ToScreen(to));
        world.Frames(60);
        Assert.True(Vector3.Distance(start, end.Node.WorldPosition) < 0.2f);
        Assert.False(end.IsDrag());
        Assert.False(world.Mode.Untie);
        Assert.False(world.Mode.Won);

        // A revive (the rewarded video closed in time) gives the ends back: the same drag now takes the end along.
        using (world.Host.World.Enter()) ((SettlementForm)GameEntry.UI.GetUIForm(UIFormId.SettlementForm)!).OnAdRewarded("reward");
        world.Frames(2);
        Assert.False(world.Mode.LockRopeHandle);
        LevelPlayer.Drag(world.Host, entity, drag);
        Assert.True(Vector3.Distance(start, end.Node.WorldPosition) > 1f);
    }

    // Level 1 at play, the end of its recorded solution's first drag pressed; returns that drag.
    private static LevelDrag PressFirstDragsEnd(LevelWorld world, out LevelEntity entity, out RopeHandle end)
    {
        entity = world.RunUntilPlaying();
        LevelDrag drag = LevelDefinition.Load(LevelCatalog.Find(ContentRoot.Default)[0]).Solution[0];
        end = LevelPlayer.End(entity, drag.Rope);
        world.Host.PointerDown(world.Host.ToScreen(end.Node.WorldPosition));
        world.Frame();
        return drag;
    }
}
