/*
 * Tests what the root GameEntry component does over the life of the app: stamping the offline
 * time, reacting to a return from the background, and plugging in the atlas provider. Each test
 * starts its own shell world on a fresh data directory and drives it by frames and by pausing and
 * resuming. Results are read from GameEntry's static members, so a world must be started before
 * they are used.
 */
using System.Globalization;
using Knotless.Game.Tests.Shell.Fixtures;
using Quenlo;
using Utils;

namespace Knotless.Game.Tests.Shell.Startup;

public sealed class GameEntryTests : IDisposable
{
    private readonly string m_DataDir = Directory.CreateTempSubdirectory("knotless-entry-").FullName;

    public void Dispose()
    {
        Directory.Delete(m_DataDir, recursive: true);
    }

    [Fact]
    public void The_offline_stamp_is_empty_until_the_server_time_arrives_then_the_next_tick_writes_the_game_clock()
    {
        // The timer believes only a time near the device clock.
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        using var server = new LoopbackHttpServer().ReplyOk("{\"responseMsg\":{\"data\":{\"value\":" + now.ToString(CultureInfo.InvariantCulture) + "}}}");
        // The settings file has to exist before the world starts, so that the time fetch goes to
        // the loopback server.
        ShellWorld.WriteSettings(m_DataDir, $$"""{"{{GameEntry.TimeServerSettingKey}}":"{{server.BaseAddress}}"}""");
        using var world = ShellWorld.Start(m_DataDir);
        world.Frame();
        // A known old value, so the empty string below proves that the pause overwrote the stamp.
        GameEntry.Setting.SetString(Constant.DataKey.OfflineTime, "stale");

        world.Host.World.SetPaused(true);
        Assert.Equal("", GameEntry.Setting.GetString(Constant.DataKey.OfflineTime));
        world.Host.World.SetPaused(false);

        Assert.True(Frames.Until(world.Host, GMTimeUtils.IsNetTime));
        world.Run(1f);

        var stamp = DateTime.Parse(GameEntry.Setting.GetString(Constant.DataKey.OfflineTime)!, CultureInfo.InvariantCulture);
        // The stamp may trail the running clock by up to two seconds but must not lie ahead of it.
        Assert.InRange((GMTimeUtils.CurrentNetTime - stamp).TotalSeconds, 0, 2);
    }

    [Fact]
    public void A_return_from_the_background_counts_a_launch_and_reports_the_current_level_once_the_level_mode_exists()
    {
        using var world = ShellWorld.Start(m_DataDir);
        Assert.True(world.RunUntilMain());

        // The start counts as launch 1 and this return as 2, but without a level mode no event
        // goes out. The return after it is set makes 3, hence Sum=3 with no Sum=2 before it.
        world.Host.World.SetPaused(true);
        world.Host.World.SetPaused(false);
        GameEntry.PassLevelGame = new PassLevelGame { CurrentLevel = 7 };
        world.Host.World.SetPaused(true);
        world.Host.World.SetPaused(false);

        Assert.Equal(3, AppUtil.GetLaunchTimes());
        Assert.Equal(
            ["1001", "StartGame Level=1,Type=1,Sum=1", "StartGame Level=7,Type=2,Sum=3"],
            world.Events.Select(e => e.ToString()));
    }

    [Fact]
    public void The_atlas_provider_is_plugged_in_once_while_the_root_object_is_enabled()
    {
        using var world = ShellWorld.Start(m_DataDir);
        var entry = world.Root.GetComponent<GameEntry>()!;
        Assert.Equal(1, LateBoundAtlas.HandlerCount);

        entry.Enabled = false;
        Assert.Equal(0, LateBoundAtlas.HandlerCount);
        Assert.False(LateBoundAtlas.Request("HomeForm", _ => { }));
        entry.Enabled = true;
        // Enabling twice must not add a second handler; the single entry in AtlasRequests below
        // would otherwise be doubled.
        entry.Enabled = true;

        Assert.True(LateBoundAtlas.Request("HomeForm", _ => { }));
        Assert.Equal(["HomeForm"], world.Services.AtlasRequests);
    }
}
