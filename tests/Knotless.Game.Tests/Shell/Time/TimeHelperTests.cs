/*
 * Pins down the arithmetic of the time helpers: where a day begins, how fractions of a second are
 * rounded or refused, and which results are in UTC and which in UTC+8. DateUtil.Clock and the real
 * time source of GMTimeUtils are static, so a test that depends on them sets them itself before it
 * calls a helper.
 */
using Knotless.Game.Tests.Shell.Fixtures;
using Quenlo;
using Utils;

namespace Knotless.Game.Tests.Shell.Time;

public sealed class TimeHelperTests
{
    private readonly Knotless.Engine.Scene.GameWorld m_World = OwnWorld.Make();

    /// <summary>
    /// With the day starting at 5, 04:59 on 2 March still belongs to 1 March and matches 23:00 of
    /// that date, while 05:00 and 04:59 are one minute apart yet on different days.
    /// </summary>
    [Theory]
    [InlineData("2024-03-02 04:59", "2024-03-01 23:00", 5, true)]
    [InlineData("2024-03-02 05:00", "2024-03-02 04:59", 5, false)]
    [InlineData("2024-03-02 00:00", "2024-03-02 23:59", 0, true)]
    [InlineData("2024-03-02 00:00", "2024-03-01 23:59", 0, false)]
    public void IsSameDay_moves_the_start_of_the_day_to_the_given_hour(string first, string second, int hour, bool same)
    {
        Assert.Equal(same, GameTimer.IsSameDay(DateTime.Parse(first), DateTime.Parse(second), hour));
    }

    /// <summary>
    /// A half goes to the even neighbour, so 2.5 gives 2 but 3.5 gives 4. With false the result is
    /// in milliseconds, where 2.5 is exactly 2500.
    /// </summary>
    [Theory]
    [InlineData(2.5, 2)]
    [InlineData(3.5, 4)]
    [InlineData(3.4, 3)]
    public void Unix_seconds_round_half_to_even(double secondsAfterEpoch, long expected)
    {
        DateUtil.Clock = FixedClock.At(1970, 1, 1, second: secondsAfterEpoch);
        Assert.Equal(expected, DateUtil.GetTimeStamp(true));
        Assert.Equal((long)(secondsAfterEpoch * 1000), DateUtil.GetTimeStamp(false));
    }

    [Fact]
    public void Timer_seconds_of_a_UTC8_time_are_truncated()
    {
        // 2.9 seconds give 2 here, whereas DateUtil would round them to 3.
        Assert.Equal(2, GameTimer.DateTime2Timestamp(new DateTime(1970, 1, 1, 8, 0, 2, 900)));
        Assert.Equal(new DateTime(1970, 1, 1, 8, 1, 40), GameTimer.Timestamp2DateTime(100));
    }

    [Fact]
    public void GetTime_adds_whole_seconds_and_refuses_fractions()
    {
        DateTime t = GMTimeUtils.GetTime(61L);
        // No UTC+8 shift is applied: 61 seconds after the epoch is 00:01:01. A double is accepted
        // as long as it has no fraction.
        Assert.Equal(new DateTime(1970, 1, 1, 0, 1, 1), t);
        Assert.Equal(DateTimeKind.Unspecified, t.Kind);
        Assert.Equal(t, GMTimeUtils.GetTime(61.0));
        Assert.Throws<FormatException>(() => GMTimeUtils.GetTime(1.5));
        Assert.Throws<FormatException>(() => GMTimeUtils.GetTime("soon"));
    }

    [Fact]
    public void The_game_clock_is_the_device_UTC_time_read_once_seen_in_UTC8_and_advanced_by_real_time()
    {
        double real = 40;
        DateUtil.Clock = FixedClock.At(2024, 3, 1, 22, 30);
        // The device clock is read at this call. Moving it to 2030 on the next line must change
        // nothing, since from here on only the real time source counts.
        GMTimeUtils.UseRealTimeSource(() => real);
        DateUtil.Clock = FixedClock.At(2030, 1, 1);
        real += 90;

        // 22:30 UTC is 06:30 of the next day in UTC+8, and the 90 seconds of real time make it
        // 06:31:30.
        Assert.Equal(new DateTime(2024, 3, 2, 6, 31, 30), GMTimeUtils.CurrentNetTime);
        Assert.True(GMTimeUtils.TimeIsToday(new DateTime(2024, 3, 2, 23, 0, 0)));
        Assert.False(GMTimeUtils.TimeIsToday(""));
    }
}
