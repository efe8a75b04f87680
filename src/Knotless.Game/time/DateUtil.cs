namespace Utils;

/// <summary>Unix time stamps from the device's UTC clock, and back to local time.</summary>
public static class DateUtil
{
    private static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>The device clock as the current world sees it; a test puts a fixed clock on its own world.</summary>
    public static TimeProvider Clock
    {
        get => Quenlo.PerWorld.Of<DeviceClock>().Provider;
        set => Quenlo.PerWorld.Of<DeviceClock>().Provider = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Time since the Unix epoch in seconds (<paramref name="bflag"/> true) or milliseconds, rounded half to even.</summary>
    public static long GetTimeStamp(bool bflag = true)
    {
        TimeSpan sinceEpoch = Clock.GetUtcNow().UtcDateTime - UnixEpoch;
        double value = bflag ? sinceEpoch.TotalSeconds : sinceEpoch.TotalMilliseconds;
        return (long)Math.Round(value, MidpointRounding.ToEven);
    }

    /// <summary>The device-local date and time <paramref name="timeStamp"/> milliseconds after the Unix epoch.</summary>
    public static DateTime GetFromTimeStamp(long timeStamp)
    {
        DateTime utc = DateTime.UnixEpoch.AddMilliseconds(timeStamp);
        return TimeZoneInfo.ConvertTimeFromUtc(utc, Clock.LocalTimeZone);
    }

    /// <summary>Today's date on the device's local calendar.</summary>
    public static DateTime LocalToday => Clock.GetLocalNow().DateTime.Date;

    private sealed class DeviceClock
    {
        public TimeProvider Provider = TimeProvider.System;
    }
}
