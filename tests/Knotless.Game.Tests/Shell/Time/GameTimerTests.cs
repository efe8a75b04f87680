/*
 * Drives GameTimer against a loopback HTTP server and a headless host, to pin down when a reply
 * starts the clock, when the time is asked for again and when the fetch stops. A test queues its
 * replies on m_Server, starts the timer, then pumps frames until a condition on the timer holds.
 * Replies have to be queued before the first frames run, and they are served in the order given.
 * Setup hands the timer a device clock that returns ServerTime, so acceptance does not depend on
 * the date of the machine.
 */
using Knotless.Engine.Hosting;
using Knotless.Game.Tests.Shell.Fixtures;
using Quenlo;

namespace Knotless.Game.Tests.Shell.Time;

public sealed class GameTimerTests : IDisposable
{
    // A plausible server time, and the device clock the timer compares it with.
    private const long ServerTime = 1_800_000_000;
    /// <summary>
    /// The value has to stay equal to ServerTime: the device clock handed to the timer returns that
    /// number, and the expected times are counted from it.
    /// </summary>
    private const string Good100 = """{"responseMsg":{"command":"time","data":{"value":1800000000}}}""";

    private readonly LoopbackHttpServer m_Server = new();
    private readonly HeadlessHost m_Host = new();

    /// <summary>
    /// The roots are copied to an array because destroying one may change the collection being
    /// walked. They go before the server, so the timer's object is gone when the server stops.
    /// </summary>
    public void Dispose()
    {
        foreach (var root in m_Host.World.Roots.ToArray()) root.Destroy();
        m_Server.Dispose();
    }

    [Fact]
    public void A_reply_received_12_5_seconds_after_start_up_starts_the_clock_at_the_server_time()
    {
        m_Server.ReplyOk(Good100);
        // Start-up time that must not leak into the result: a timer that added the host's whole
        // running time to the server time would end up 12.5 seconds ahead.
        m_Host.Clock.Advance(12.5);
        GameTimer timer = StartTimer();

        Assert.True(Frames.Until(m_Host, () => timer.timeGot));
        m_Host.Run(10f);

        Assert.Equal(ServerTime + 10, timer.timestamp, 3);
        // Now is seen in UTC+8, so the Unix epoch stands at 08:00 here and the elapsed seconds are
        // added to that.
        Assert.Equal(new DateTime(1970, 1, 1, 8, 0, 0).AddSeconds(ServerTime + 10), RoundToSecond(timer.Now));
        Assert.Equal(["/time.action"], m_Server.Paths);
    }

    /// <summary>
    /// The first two values lie before 2020. The third is 347,483,647 seconds past the device clock
    /// and the last is two days (172,800 seconds) past it, so both fail the comparison with the
    /// device clock.
    /// </summary>
    [Theory]
    [InlineData(100)]
    [InlineData(-2_147_483_648)]
    [InlineData(2_147_483_647)]
    [InlineData(ServerTime + 2 * 86_400)]
    public void A_time_before_2020_or_a_day_off_the_device_clock_is_refused_and_asked_again_later(long value)
    {
        m_Server.ReplyOk("{\"responseMsg\":{\"data\":{\"value\":" + value + "}}}", Good100);
        GameTimer timer = StartTimer();

        // Waiting for the failure first stops the test between the refusal and the second request,
        // the only moment at which timeGot can be seen to be still false.
        Assert.True(Frames.Until(m_Host, () => timer.LastFailure != null, dt: 0.05f));
        Assert.False(timer.timeGot);
        Assert.Contains("server time", timer.LastFailure);
        Assert.True(Frames.Until(m_Host, () => timer.timeGot, dt: 0.05f));
        Assert.Equal(2, m_Server.RequestCount);
    }

    /// <summary>
    /// A zero value, missing data, an empty object and an empty body all count as "no time yet".
    /// The last row carries a good body under status 500, so the status alone is enough to refuse
    /// it.
    /// </summary>
    public static TheoryData<int, string> RetriedReplies => new()
    {
        { 200, """{"responseMsg":{"command":"time","data":{"value":0}}}""" },
        { 200, """{"responseMsg":{"command":"time"}}""" },
        { 200, """{}""" },
        { 200, "" },
        { 500, Good100 },
    };

    [Theory]
    [MemberData(nameof(RetriedReplies))]
    public void A_reply_without_a_usable_time_is_asked_again(int status, string body)
    {
        m_Server.Reply((status, body), (status, body), (200, Good100));
        GameTimer timer = StartTimer();

        // The second try waits about a second of real time (with jitter), the third about two.
        Assert.True(Frames.Until(m_Host, () => timer.LastFailure != null, dt: 0.05f));
        // The pause is measured on the host's real time, from the first failure to the second
        // request; 0.75 to 1.3 seconds leaves room for the jitter around one second.
        double failedAt = m_Host.World.Time.RealTimeSinceStartup;
        Assert.True(Frames.Until(m_Host, () => timer.RequestCount == 2, dt: 0.05f));
        Assert.InRange(m_Host.World.Time.RealTimeSinceStartup - failedAt, 0.75, 1.3);
        Assert.True(Frames.Until(m_Host, () => timer.timeGot, dt: 0.05f));
        // Two failures have raised the delay to 2, the wait that came before the third and
        // successful request.
        Assert.Equal(2f, timer.RetryDelay);
        Assert.Equal(3, m_Server.RequestCount);
        Assert.Equal(3, timer.RequestCount);
    }

    /// <summary>
    /// These bodies differ from the retried ones: the first is no JSON at all, the second holds the
    /// number as a string. Both set FetchError, where a merely missing value leads to another
    /// request.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"responseMsg":{"data":{"value":"100"}}}""")]
    public void An_unreadable_reply_ends_the_fetch_for_good(string body)
    {
        // A good reply is queued second, so a timer that did ask again would get the time and fail
        // the assertions below.
        m_Server.ReplyOk(body, Good100);
        GameTimer timer = StartTimer();

        Assert.True(Frames.Until(m_Host, () => timer.FetchError != null));
        m_Host.Frames(30);
        Thread.Sleep(50);
        m_Host.Frames(30);

        Assert.False(timer.timeGot);
        Assert.Equal(1, m_Server.RequestCount);
    }

    [Fact]
    public void Without_a_base_address_nothing_is_requested_and_the_time_is_never_got()
    {
        GameTimer.Setup(m_Host.World, new HttpTimeEndpoint(null));
        GameTimer timer = GameTimer.Instance;
        m_Host.Run(2f);

        Assert.False(timer.timeGot);
        Assert.Equal(0, timer.RequestCount);
        // Without a server time the clock still runs, counting the host's two seconds from the
        // epoch, which is 08:00 in UTC+8.
        Assert.Equal(new DateTime(1970, 1, 1, 8, 0, 2), RoundToSecond(timer.Now));
    }

    [Fact]
    public void IsNetTime_creates_the_timer_and_answers_false_until_the_reply_arrives()
    {
        m_Server.ReplyOk(Good100);
        // The slash at the end is deliberate: StartTimer passes the address without one, and the
        // endpoint has to work with both.
        GameTimer.Setup(m_Host.World, new HttpTimeEndpoint(m_Server.BaseAddress + "/"), () => ServerTime);

        Assert.False(GMTimeUtils.IsNetTime());
        Assert.Single(m_Host.World.Roots);
        // IsNetTime is called again on each check here, and the single root afterwards shows that
        // only the first call creates a timer.
        Assert.True(Frames.Until(m_Host, GMTimeUtils.IsNetTime));
        Assert.Single(m_Host.World.Roots);
    }

    /// <summary>
    /// Another scheme, a missing scheme and blank text are all turned down without an exception,
    /// and Get then hands back a request that is already done, so a caller that waits on it is not
    /// held up.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("127.0.0.1:8080")]
    [InlineData("   ")]
    public void An_address_that_is_not_http_counts_as_unreachable(string address)
    {
        var endpoint = new HttpTimeEndpoint(address);
        Assert.False(endpoint.IsReachable);
        Assert.True(endpoint.Get().IsDone);
    }

    /// <summary>
    /// Setup has to come before Instance is read, so that the timer uses the test's endpoint and
    /// clock. The frame in between has zero length and adds nothing to the elapsed time.
    /// </summary>
    private GameTimer StartTimer()
    {
        GameTimer.Setup(m_Host.World, new HttpTimeEndpoint(m_Server.BaseAddress), () => ServerTime);
        m_Host.Frame(0f);
        return GameTimer.Instance;
    }

    /// <summary>
    /// Rounds to the nearest second, halves upwards, because time summed from frames can land just
    /// beside a whole second: 1.9999 has a remainder above half a second and becomes 2.
    /// </summary>
    private static DateTime RoundToSecond(DateTime t) => new(t.Ticks - t.Ticks % TimeSpan.TicksPerSecond + (t.Ticks % TimeSpan.TicksPerSecond >= TimeSpan.TicksPerSecond / 2 ? TimeSpan.TicksPerSecond : 0));
}
