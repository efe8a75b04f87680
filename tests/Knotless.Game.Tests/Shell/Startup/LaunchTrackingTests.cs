/*
 * Tests the launch counter, which goes up on each start or resume within a day and restarts at one
 * on a new day or when the stored time is unreadable. A fixed clock decides what day it is, and
 * the data directory carries the count from one world to the next.
 */
using Knotless.Game.Tests.Shell.Fixtures;
using Quenlo;
using Utils;

namespace Knotless.Game.Tests.Shell.Startup;

public sealed class LaunchTrackingTests : IDisposable
{
    private readonly string m_DataDir = Directory.CreateTempSubdirectory("knotless-launch-").FullName;
    private readonly FixedClock m_Clock = FixedClock.At(2024, 3, 1, 9, 0);

    public void Dispose()
    {
        Directory.Delete(m_DataDir, recursive: true);
    }

    [Fact]
    public void Three_returns_on_the_day_of_the_start_make_four_and_the_first_launch_of_a_new_day_makes_one()
    {
        using (var world = Start())
        {
            Assert.True(world.RunUntilMain());
            for (int i = 0; i < 3; i++) AppUtil.OnResume();
            Assert.Equal(4, AppUtil.GetLaunchTimes());
        }

        // 9:00 plus 16 hours is 1:00 the next morning, so the date changes although less than a
        // day has passed.
        m_Clock.Advance(TimeSpan.FromHours(16));
        using var nextDay = Start();
        Assert.True(nextDay.RunUntilMain());

        Assert.Equal(1, AppUtil.GetLaunchTimes());
        Assert.Equal("StartGame Level=1,Type=1,Sum=1", nextDay.Events[^1].ToString());
        // Events still holds those of the first run, so a single "1001" means the second start
        // sent none.
        Assert.Single(nextDay.Events, e => e.Name == "1001");
    }

    [Theory]
    [InlineData("yesterday")]
    [InlineData("")]
    public void An_unreadable_last_launch_time_restarts_the_count(string lastLaunch)
    {
        ShellWorld.WriteSettings(m_DataDir, $$"""{"first_launch":true,"launch_times":9,"last_launch_time":"{{lastLaunch}}"}""");
        using var world = Start();
        Assert.True(world.RunUntilMain());

        Assert.Equal(1, AppUtil.GetLaunchTimes());
        Assert.Equal(["StartGame Level=1,Type=1,Sum=1"], world.Events.Select(e => e.ToString()));
        Assert.Equal(DateUtil.GetTimeStamp(false).ToString(), GameEntry.Setting.GetString("last_launch_time"));
    }

    /// <summary>
    /// The clock is set before loading because the launch is already counted during startup.
    /// </summary>
    private ShellWorld Start() => ShellWorld.Start(m_DataDir, beforeLoad: _ => DateUtil.Clock = m_Clock);
}
