using System.Text.Json;
using Knotless.Engine.Scene;

namespace Quenlo;

/// <summary>
/// Fetches the server time once and from then on runs a clock from it. Until the fetch succeeds
/// <see cref="timeGot"/> stays false and <see cref="Now"/> counts from the epoch in UTC+8.
/// </summary>
public sealed class GameTimer : NodeComponent
{
    private static readonly DateTime mTimestampStartDateTime = new(1970, 1, 1, 8, 0, 0, DateTimeKind.Unspecified);


    private ITimeEndpoint m_Endpoint = null!;
    private double mGameStartTimestamp;
    private DateTime mNow;

    /// <summary>The server time has been received.</summary>
    public bool timeGot;

    /// <summary>Requests sent so far; shows the retries.</summary>
    public int RequestCount { get; private set; }

    /// <summary>Set when a reply could not be read at all; the fetch has ended for good.</summary>
    public string? FetchError { get; private set; }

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
    public static void Setup(GameWorld world, ITimeEndpoint endpoint)
    {
        ArgumentNullException.ThrowIfNull(world);
        TimerSlot slot = world.Slots.GetOrAdd<TimerSlot>();
        slot.Endpoint = endpoint ?? throw new ArgumentNullException(nameof(endpoint));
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
                yield break;
            }

            if (outcome == ReplyOutcome.Good)
            {
                mGameStartTimestamp = value;
                if (value != 0)
                {
                    StartClock();
                    yield break;
                }
            }
        }
    }

    private ReplyOutcome ReadReply(TimeReply reply, out int value)
    {
        value = 0;
        if (reply.Error is not null || string.IsNullOrEmpty(reply.Body))
        {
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
            return ReplyOutcome.Retry;
        }

        value = data.value;
        return ReplyOutcome.Good;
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
    }
}
