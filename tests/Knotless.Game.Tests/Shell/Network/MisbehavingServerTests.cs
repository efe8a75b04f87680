using System.Net;
using Config;
using Knotless.Engine.Hosting;
using Knotless.Game.Tests.Shell.Fixtures;
using Knotless.Tools;
using Quenlo;
using static Knotless.Game.Tests.Shell.Fixtures.MisbehavingServer;

namespace Knotless.Game.Tests.Shell.Network;

/// <summary>
/// The game's two network clients, the time fetch and the remote-config fetch, over real loopback
/// sockets: against `serve` they work; against a server that misbehaves they read a bounded amount,
/// ask at a bounded rate, and the game runs on with its defaults.
/// </summary>
public sealed class MisbehavingServerTests : IDisposable
{
    private const string AppKey = "Ab12Cd34";
    // Generous, as a loaded machine is slow even on loopback; the slow drip ends in a short one of its own.
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan DripTimeout = TimeSpan.FromSeconds(1.5);
    // A fetch that must succeed gets longer still: under a full test load a loopback answer has taken over 10 s.
    private static readonly TimeSpan SuccessTimeout = TimeSpan.FromSeconds(40);
    private static readonly long Now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
    private const long MaxBytesPerRequest = 8L * 1024 * 1024;

    private readonly HeadlessHost m_Host = new();
    private readonly string m_Dir = Directory.CreateTempSubdirectory("knotless-serve-").FullName;

    public void Dispose()
    {
        foreach (var root in m_Host.World.Roots.ToArray()) root.Destroy();
        Directory.Delete(m_Dir, recursive: true);
    }

    // Mode, body, whether the time fetch gives up at once (an unreadable reply), the config error that must show
    // (null: the fetch completes; "a|b": either, as a loaded machine may time out before the cap is reached).
    public static TheoryData<Mode, string, bool, string?> Cases => new()
    {
        { Mode.EndlessBody, "", false, "larger than|timed out" },
        { Mode.HugeBody, "", false, "larger than" },
        { Mode.SlowDrip, "", false, "timed out" },
        { Mode.RedirectLoop, "", false, "more than 3 redirects" },
        { Mode.RedirectToFile, "", false, "not an http or https address" },
        { Mode.Error500, "", false, "HTTP 500" },
        { Mode.Garbage, "", true, "" },
        { Mode.Body, """{"adCd": "thirty", "adDelay": 1e12, "adMaxGames": -3, "responseMsg": {"data": {"value": "soon"}}}""", true, null },
        { Mode.Body, """{"responseMsg": {"command": "time", "data": {"value": 100}}}""", false, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_misbehaving_server_costs_bounded_memory_and_requests_and_the_defaults_stay(Mode mode, string body, bool timeGivesUp, string? configError)
    {
        using (var server = new MisbehavingServer(mode, body))
        {
            GameTimer timer = StartTimer(server.BaseAddress, mode == Mode.SlowDrip ? DripTimeout : Timeout);
            // Fifteen seconds of game time or more, until a retry was seen: an immediate retry would ask hundreds of times.
            var wall = System.Diagnostics.Stopwatch.StartNew();
            for (int i = 0; i < 300 || (!timeGivesUp && timer.RequestCount < 2 && wall.Elapsed.TotalSeconds < 40); i++)
            {
                m_Host.Frame(0.05f);
                Thread.Sleep(5);
            }

            Assert.False(timer.timeGot);
            int attempts = timer.RequestCount;
            string seen = $"{attempts} attempts, {server.Requests} requests in {m_Host.World.Time.RealTimeSinceStartup:0.#} s, last failure: {timer.LastFailure ?? timer.FetchError}";
            Assert.True(timeGivesUp ? attempts == 1 : attempts >= 2 && attempts <= MostAttempts(m_Host.World.Time.RealTimeSinceStartup), seen);
            // Each attempt follows at most three redirects.
            Assert.True(server.Requests <= attempts * 4, seen);
            // What the server gets out beyond the client's cap is what the sockets buffer (a few MB); a 50 MB or endless body would show whole.
            Assert.True(server.BytesSent < MaxBytesPerRequest * Math.Max(1, server.Requests), $"{server.BytesSent} bytes went out for {server.Requests} requests");
        }

        using (var server = new MisbehavingServer(mode, body))
        {
            TimeSpan fetchTimeout = mode == Mode.SlowDrip ? DripTimeout : configError is null ? SuccessTimeout : Timeout;
            var sdk = new LocalRemoteConfigSdk(server.BaseAddress + "/config", TarrowRemoteConfigManager.ValueRanges, fetchTimeout);
            var manager = new TarrowRemoteConfigManager(sdk, AppKey);
            manager.fetchConfig();
            Assert.True(SpinWait.SpinUntil(() => sdk.LastFetchError != null || sdk.CompletedFetches > 0, fetchTimeout + TimeSpan.FromSeconds(20)));

            if (configError is null) Assert.Null(sdk.LastFetchError);
            else Assert.True(configError.Split('|').Any(e => sdk.LastFetchError!.Contains(e, StringComparison.Ordinal)), sdk.LastFetchError);
            Assert.Equal((-1, -1, 2), (manager.getIntByKey("adCd"), manager.getIntByKey("adDelay"), manager.getIntByKey("adMaxGames")));
            Assert.True(server.BytesSent < MaxBytesPerRequest * Math.Max(1, server.Requests), $"{server.BytesSent} bytes went out for {server.Requests} requests");
        }

    }

    [Fact]
    public async Task Against_serve_the_clock_starts_at_the_server_time_and_the_served_values_arrive()
    {
        string config = Path.Combine(m_Dir, "remote-config.json");
        File.WriteAllText(config, """{"adDelay": 30, "adCd": 20, "adMaxGames": 3}""");
        await using var app = ServeVerb.Start(IPAddress.Loopback, 0, config, TextWriter.Null);
        string address = ServeVerb.BaseAddress(app);

        GameTimer timer = StartTimer(address);
        Assert.True(Frames.Until(m_Host, () => timer.timeGot, dt: 0.05f));
        Assert.InRange(timer.timestamp, Now - 60, Now + 60);
        Assert.Equal(1, timer.RequestCount);

        var sdk = new LocalRemoteConfigSdk(address + "config", TarrowRemoteConfigManager.ValueRanges, SuccessTimeout);
        var manager = new TarrowRemoteConfigManager(sdk, AppKey);
        manager.fetchConfig();
        Assert.True(SpinWait.SpinUntil(() => sdk.CompletedFetches > 0 || sdk.LastFetchError != null, SuccessTimeout + TimeSpan.FromSeconds(20)), "no answer");
        Assert.Null(sdk.LastFetchError);
        Assert.Equal((20, 30, 3), (manager.getIntByKey("adCd"), manager.getIntByKey("adDelay"), manager.getIntByKey("adMaxGames")));

        // A file broken while serving: the server says so, and the game keeps what it has.
        File.WriteAllText(config, "{\"adCd\":");
        manager.fetchConfig();
        Assert.True(SpinWait.SpinUntil(() => sdk.LastFetchError != null, SuccessTimeout + TimeSpan.FromSeconds(20)));
        Assert.Contains("HTTP 500", sdk.LastFetchError);
        Assert.Equal(20, manager.getIntByKey("adCd"));
        await app.StopAsync();
    }

    /// <summary>Attempts that fit in <paramref name="seconds"/> when pauses of 1, 2, 4 … s (jitter down to 80 %) lie between them.</summary>
    private static int MostAttempts(double seconds)
    {
        int attempts = 1;
        for (double pause = 0.8, waited = pause; waited <= seconds; pause *= 2, waited += pause) attempts++;
        return attempts;
    }

    private GameTimer StartTimer(string address, TimeSpan? timeout = null)
    {
        GameTimer.Setup(m_Host.World, new HttpTimeEndpoint(address, timeout ?? Timeout), () => Now);
        m_Host.Frame(0f);
        return GameTimer.Instance;
    }
}
