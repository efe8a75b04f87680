namespace Knotless.Game.Tests.Shell.Fixtures;

/// <summary>A device clock that stands still until moved; local time is UTC unless a zone is given.</summary>
public sealed class FixedClock(DateTimeOffset utcNow, TimeZoneInfo? zone = null) : TimeProvider
{
    public DateTimeOffset UtcNow { get; set; } = utcNow;

    public override DateTimeOffset GetUtcNow() => UtcNow;

    public override TimeZoneInfo LocalTimeZone { get; } = zone ?? TimeZoneInfo.Utc;

    public void Advance(TimeSpan by) => UtcNow += by;

    public static FixedClock At(int year, int month, int day, int hour = 0, int minute = 0, double second = 0) =>
        new(new DateTimeOffset(year, month, day, hour, minute, 0, TimeSpan.Zero).AddSeconds(second));
}
