using System.Globalization;
using System.Text.Json;
using Knotless.Engine.Platform;
using Knotless.Engine.Scene;
using Knotless.Engine.Scheduling;

namespace Quenlo;

/// <summary>
/// Fetches the server time once and from then on runs a clock from it. Until the fetch succeeds
/// <see cref="timeGot"/> stays false and <see cref="Now"/> counts from the epoch in UTC+8. A failed
/// attempt is logged and tried again after a pause that doubles from 1 s to 5 min (with jitter),
/// and a time before 2020 or more than a day from the device clock counts as a failure.
/// </summary>
public sealed class GameTimer : NodeComponent
{
    private static readonly DateTime mTimestampStartDateTime = new(1970, 1, 1, 8, 0, 0, DateTimeKind.Unspecified);


    /// <summary>First pause after a failed attempt, in real seconds; it doubles up to <see cref="MaxRetryDelay"/>.</summary>
    public const float FirstRetryDelay = 1f;

    public const float MaxRetryDelay = 300f;

    /// <summary>Earliest server time taken as plausible (2020-01-01 UTC).</summary>
    public const long EarliestPlausibleTime = 1_577_836_800;

    /// <summary>Largest gap between the server's time and the device clock that is believed.</summary>
    public const long MaxClockGap = 24 * 60 * 60;

    // Jitter only spreads retries out; it must not draw from the world's seeded sequence.
    private readonly Random m_Jitter = new();
    private ITimeEndpoint m_Endpoint = null!;
    private Func<long> m_DeviceClock = SystemClock;
    private double mGameStartTimestamp;
    private DateTime mNow;

    /// <summary>The server time has been received.</summary>
    public bool timeGot;

    /// <summary>Requests sent so far; shows the retries.</summary>
    public int RequestCount { get; private set; }

    /// <summary>Set when a reply could not be read at all; the fetch has ended for good.</summary>
    public string? FetchError { get; private set; }

    /// <summary>Why the last attempt failed, or null.</summary>
    public string? LastFailure { get; private set; }

    /// <summary>The pause before the next attempt after a failure, in real seconds (0 before any failure).</summary>
    public float RetryDelay { get; private set; }


    /// <summary>The current world's single instance; created on first use once <see cref="Setup"/> chose its endpoint.</summary>
    public static GameTimer Instance
    {
        get
        {
            GameWorld world = GameWorld.RequireCurrent();
            TimerSlot slot = world.Slots.GetOrAdd<TimerSlot>();
            if (slot.Instance is { IsDestroyed: false } live)
            {
                return live;
            }

            if (slot.Endpoint is null)
            {
                throw new InvalidOperationException("GameTimer has no endpoint yet; GameEntry sets it up at start.");
            }

            var node = new SceneNode(string.Empty);
            node.AddComponent<GameTimer>();
            world.AddRoot(node);
            return slot.Instance!;
        }
    }

    /// <summary>Server seconds, advanced by real time since the fetch.</summary>
    public double timestamp => mGameStartTimestamp + RealTimeSinceStartup;

    public DateTime Now
    {
        get
        {
            mNow = mTimestampStartDateTime.AddSeconds(timestamp);
            return mNow;
        }
    }

    private double RealTimeSinceStartup => Node.World?.Time.RealTimeSinceStartup ?? 0;

    /// <summary>
    /// Chooses the world the timer lives in and the endpoint it asks. An existing timer of another
    /// world is dropped, so the next use starts a fresh fetch.
    /// </summary>
    /// <param name="deviceClock">The device's UTC clock in Unix seconds, against which a server time is judged; the system clock when null.</param>
    public static void Setup(GameWorld world, ITimeEndpoint endpoint, Func<long>? deviceClock = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        TimerSlot slot = world.Slots.GetOrAdd<TimerSlot>();
        slot.Endpoint = endpoint ?? throw new ArgumentNullException(nameof(endpoint));
        slot.DeviceClock = deviceClock ?? SystemClock;
        if (slot.Instance is { IsDestroyed: true })
        {
            slot.Instance = null;
        }
    }

    public static long DateTime2Timestamp(DateTime dateTime) => (long)(dateTime - mTimestampStartDateTime).TotalSeconds;

    public static DateTime Timestamp2DateTime(double timestamp) => mTimestampStartDateTime.AddSeconds(timestamp);

    /// <summary>Whether both times fall in the same day when days start at <paramref name="hour"/> o'clock.</summary>
    public static bool IsSameDay(DateTime first, DateTime second, int hour) => DayStart(first, hour) == DayStart(second, hour);

    public void Force()
    {
    }

    public void Test()
    {
    }

    protected override void OnWake()
    {
        TimerSlot slot = World.Slots.GetOrAdd<TimerSlot>();
        if (slot.Instance is { IsDestroyed: false } other && other != this)
        {
            Destroy();
            return;
        }

        slot.Instance = this;
        m_Endpoint = slot.Endpoint ?? new HttpTimeEndpoint(null);
        m_DeviceClock = slot.DeviceClock ?? SystemClock;
        timeGot = false;
        StartRoutine(FetchTime());
    }

    protected override void OnDestroyed()
    {
        TimerSlot? slot = Node.World?.Slots.Get<TimerSlot>();
        if (slot?.Instance == this)
        {
            slot.Instance = null;
        }
    }

    private static DateTime DayStart(DateTime d, int hour) => d.Hour < hour ? d.Date.AddDays(-1) : d.Date;

    private IEnumerator<object?> FetchTime()
    {
        while (true)
        {
            while (!m_Endpoint.IsReachable)
            {
                yield return null;
            }

            RequestCount++;
            TimeReply reply = m_Endpoint.Get();
            do
            {
                // At least one frame per attempt, so a server that fails at once cannot stall a frame.
                yield return null;
            }
            while (!reply.IsDone);

            ReplyOutcome outcome = ReadReply(reply, out int value);
            if (outcome == ReplyOutcome.Unreadable)
            {
                EngineLog.Warning("time: " + FetchError);
                yield break;
            }

            if (outcome == ReplyOutcome.Good)
            {
                mGameStartTimestamp = value;
                if (value != 0)
                {
                    if (Implausible(value) is not { } doubt)
                    {
                        StartClock();
                        yield break;
                    }

                    mGameStartTimestamp = 0;
                    LastFailure = doubt;
                }
                else
                {
                    LastFailure = "the reply holds no time (value 0)";
                }
            }

            // A server that fails at once must not be asked again at once, nor in step with every other player.
            RetryDelay = RetryDelay <= 0f ? FirstRetryDelay : Math.Min(RetryDelay * 2f, MaxRetryDelay);
            float pause = RetryDelay * (0.8f + 0.4f * (float)m_Jitter.NextDouble());
            EngineLog.Warning(string.Create(CultureInfo.InvariantCulture, $"time: request {RequestCount} failed ({LastFailure}); next try in {pause:0.#} s"));
            yield return new WaitForRealSeconds(pause);
        }
    }

    private ReplyOutcome ReadReply(TimeReply reply, out int value)
    {
        value = 0;
        if (reply.Error is not null || string.IsNullOrEmpty(reply.Body))
        {
            LastFailure = reply.Error ?? "the reply is empty";
            return ReplyOutcome.Retry;
        }

        TimeMsg? message;
        try
        {
            message = JsonSerializer.Deserialize(reply.Body, GameJson.Default.TimeMsg);
        }
        catch (JsonException ex)
        {
            FetchError = $"Time reply is not a valid time message: {ex.Message}";
            return ReplyOutcome.Unreadable;
        }

        if (message?.responseMsg?.data is not { } data)
        {
            LastFailure = "the reply has no responseMsg.data";
            return ReplyOutcome.Retry;
        }

        value = data.value;
        return ReplyOutcome.Good;
    }

    private static long SystemClock() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    private string? Implausible(long serverSeconds)
    {
        long device = m_DeviceClock();
        if (serverSeconds < EarliestPlausibleTime)
        {
            return string.Create(CultureInfo.InvariantCulture, $"server time {serverSeconds} is before 2020");
        }

        return Math.Abs(serverSeconds - device) > MaxClockGap
            ? string.Create(CultureInfo.InvariantCulture, $"server time {serverSeconds} is more than a day from the device clock ({device})")
            : null;
    }

    private void StartClock()
    {
        mGameStartTimestamp -= RealTimeSinceStartup;
        timeGot = true;
    }

    private enum ReplyOutcome
    {
        Retry,
        Good,
        Unreadable,
    }

    private sealed class TimerSlot
    {
        public GameTimer? Instance;
        public ITimeEndpoint? Endpoint;
        public Func<long>? DeviceClock;
    }
}
