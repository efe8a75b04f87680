using System.Diagnostics;
using System.Globalization;
using Utils;

namespace Quenlo;

/// <summary>
/// The game clock: the device's UTC time read once, seen in UTC+8 and advanced by real time since
/// start-up, so later changes of the device clock do not move it.
/// </summary>
public static class GMTimeUtils
{
    private const long UnixEpochTicks = 621_355_968_000_000_000;

    private static readonly DateTime mBeiJingTime = new(1970, 1, 1, 8, 0, 0, DateTimeKind.Unspecified);
    private static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);
    private static readonly Stopwatch s_ProcessClock = Stopwatch.StartNew();

    public static bool IsGetNetTime
    {
        get => Now.IsGetNetTime;
        set => Now.IsGetNetTime = value;
    }

    // Each world reads the device clock on its first use of the game clock.
    private static ClockState Now => PerWorld.Of<ClockState>();

    public static DateTime CurrentSysTime => DateUtil.Clock.GetLocalNow().DateTime;

    /// <summary>Now in UTC+8 by the game clock.</summary>
    public static DateTime CurrentNetTime
    {
        get
        {
            ClockState now = Now;
            long start = now.IsGetNetTime ? now.NetTime : now.StartTime;
            long elapsed = (long)((RealTime() - now.CheckTimeSinceStart) * 10_000_000f);
            return mBeiJingTime.AddTicks(start + elapsed);
        }
    }

    public static long CurrentNetLongTime => GetTimeStamp(GameTimer.Instance.Now);

    /// <summary>
    /// Points the clock at the engine's real time since start-up (monotonic, unaffected by the time
    /// scale) and reads the device clock anew against it.
    /// </summary>
    public static void UseRealTimeSource(Func<double> realTimeSinceStartup)
    {
        Now.RealTimeSinceStartup = realTimeSinceStartup ?? throw new ArgumentNullException(nameof(realTimeSinceStartup));
        CheckNowTime();
    }

    public static void SetNetTime(long netTime)
    {
        ClockState now = Now;
        now.NetTime = netTime * 10_000_000;
        now.IsGetNetTime = true;
    }

    public static void CheckNowTime() => Now.Check();

    public static long CurrentTimeMillis()
    {
        ClockState now = Now;
        return now.StartTime / 10_000 + (long)((RealTime() - now.CheckTimeSinceStart) * 1000f);
    }

    /// <summary>Whole seconds from 1970-01-01 00:00 to <paramref name="utcNow"/>, rounded half to even.</summary>
    public static long GetTimeStamp(DateTime utcNow) =>
        (long)Math.Round((utcNow - UnixEpoch).TotalSeconds, MidpointRounding.ToEven);

    public static bool TimeIsToday(DateTime time) =>
        time.Year == CurrentNetTime.Year && time.Month == CurrentNetTime.Month && time.Day == CurrentNetTime.Day;

    public static bool TimeIsToday(string? time)
    {
        if (string.IsNullOrEmpty(time))
        {
            return false;
        }

        return TimeIsToday(DateTime.Parse(time, CultureInfo.CurrentCulture));
    }

    /// <summary>The epoch plus <paramref name="timeStamp"/> whole seconds; a fraction raises a format error.</summary>
    public static DateTime GetTime(double timeStamp) => GetTime(timeStamp.ToString(CultureInfo.InvariantCulture));

    public static DateTime GetTime(long timeStamp) => GetTime(timeStamp.ToString(CultureInfo.InvariantCulture));

    public static DateTime GetTime(string timeStamp)
    {
        long ticks = long.Parse(timeStamp + "0000000", NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        return UnixEpoch + new TimeSpan(ticks);
    }

    public static bool IsNetTime() => GameTimer.Instance.timeGot;

    private static float RealTime() => (float)Now.RealTimeSinceStartup();

    private sealed class ClockState
    {
        public Func<double> RealTimeSinceStartup = static () => s_ProcessClock.Elapsed.TotalSeconds;
        public long StartTime;
        public float CheckTimeSinceStart;
        public long NetTime;
        public bool IsGetNetTime;

        public ClockState() => Check();

        public void Check()
        {
            StartTime = DateUtil.Clock.GetUtcNow().UtcTicks - UnixEpochTicks;
            CheckTimeSinceStart = (float)RealTimeSinceStartup();
        }
    }
}
