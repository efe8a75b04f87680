/*
 * Compares two config managers: an offline one that answers from a fixed table, and one on top of
 * an SDK that fetches JSON from a file or an HTTP address. The SDK tests cover the defaults before
 * a fetch, the switch to fetched values, and fetches that must stay silent. Completion arrives on
 * another thread, so tests wait on a semaphore, or pause briefly where nothing should arrive.
 */
using Config;
using Knotless.Game.Tests.Shell.Fixtures;
using Quenlo;

namespace Knotless.Game.Tests.Shell.Monetisation;

public sealed class RemoteConfigTests : IDisposable
{
    private const string AppKey = "Ab3dEf7h";
    private readonly string m_Dir = Directory.CreateTempSubdirectory("knotless-rc-").FullName;

    public void Dispose() => Directory.Delete(m_Dir, recursive: true);

    [Fact]
    public void Before_a_fetch_the_sdk_manager_answers_its_defaults_with_ads_off()
    {
        // The source already holds 30, but without a fetch the manager must still answer its
        // default of -1.
        var manager = new TarrowRemoteConfigManager(new LocalRemoteConfigSdk(WriteSource("""{"adCd":30}""")), AppKey);

        Assert.Equal(-1, manager.getIntByKey("adCd"));
        Assert.Equal(-1, manager.getIntByKey("adDelay"));
        Assert.Equal(2, manager.getIntByKey("adMaxGames"));
        // The same default can be read as an int or a double here, while the offline manager
        // throws when the type differs.
        Assert.Equal(2.0, manager.getDoubleByKey("adMaxGames"));
    }

    [Fact]
    public void The_offline_manager_answers_its_table_and_never_raises_the_event()
    {
        var manager = new EditorRemoteConfigManager();
        int raised = 0;
        manager.OnConfigChanged += () => raised++;
        manager.fetchConfig();

        Assert.Equal(100, manager.getIntByKey("adCd"));
        Assert.Equal(300, manager.getIntByKey("adDelay"));
        Assert.Equal(2, manager.getIntByKey("adMaxGames"));
        Assert.Equal(0, raised);
    }

    [Fact]
    public void The_offline_manager_fails_on_unknown_keys_and_wrong_types()
    {
        var manager = new EditorRemoteConfigManager();
        // Unlike the SDK manager's defaults, the table entries must be asked for by exact key and
        // exact type.
        Assert.Throws<KeyNotFoundException>(() => manager.getIntByKey("adBanner"));
        Assert.Throws<InvalidCastException>(() => manager.getDoubleByKey("adCd"));
        Assert.Throws<InvalidCastException>(() => manager.getStringByKey("adCd"));
    }

    [Fact]
    public void The_sdk_manager_fails_on_a_key_without_any_value()
    {
        var manager = new TarrowRemoteConfigManager(new LocalRemoteConfigSdk(null), AppKey);
        // Reading an int with neither a fetched value nor a default throws and names the key;
        // reading a string gives null instead.
        var error = Assert.Throws<InvalidOperationException>(() => manager.getIntByKey("adBanner"));
        Assert.Contains("adBanner", error.Message);
        Assert.Null(manager.getStringByKey("adBanner"));
    }

    [Fact]
    public void A_completed_fetch_activates_its_values_before_listeners_run_on_the_reporting_thread()
    {
        // A fetched 0 must replace the default of -1, while adMaxGames is absent from the source
        // and keeps its default of 2.
        var manager = new TarrowRemoteConfigManager(new LocalRemoteConfigSdk(WriteSource("""{"adCd":30,"adDelay":0}""")), AppKey);
        var seen = new List<(int AdCd, int AdDelay, int AdMaxGames, int Thread)>();
        using var done = new SemaphoreSlim(0);
        manager.OnConfigChanged += () =>
        {
            // Reading the values inside the handler proves they were activated first. The entry is
            // added before the release, so the test thread sees it after its wait.
            seen.Add((manager.getIntByKey("adCd"), manager.getIntByKey("adDelay"), manager.getIntByKey("adMaxGames"), Environment.CurrentManagedThreadId));
            done.Release();
        };

        manager.fetchConfig();

        Assert.True(done.Wait(TimeSpan.FromSeconds(5)));
        var (adCd, adDelay, adMaxGames, thread) = Assert.Single(seen);
        Assert.Equal((30, 0, 2), (adCd, adDelay, adMaxGames));
        // Listeners run on the thread that reports the fetch, not the caller's, so handlers must
        // not assume the calling thread.
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void Two_completed_fetches_from_a_loopback_address_raise_the_event_twice()
    {
        // The replies are handed out in order, so the first fetch gets 10 and the second 20.
        using var server = new LoopbackHttpServer().ReplyOk("""{"adCd":10}""", """{"adCd":20}""");
        var manager = new TarrowRemoteConfigManager(new LocalRemoteConfigSdk(server.BaseAddress + "/config.json"), AppKey);
        using var raised = new SemaphoreSlim(0);
        manager.OnConfigChanged += () => raised.Release();

        manager.fetchConfig();
        // Waiting here finishes the first fetch before the second starts, which keeps the replies
        // in order and makes 20 the final value.
        Assert.True(raised.Wait(TimeSpan.FromSeconds(5)));
        manager.fetchConfig();
        Assert.True(raised.Wait(TimeSpan.FromSeconds(5)));

        Assert.Equal(20, manager.getIntByKey("adCd"));
        Assert.Equal(2, server.RequestCount);
    }

    /// <summary>
    /// Each row breaks one thing: no source, a file that does not exist, cut-off JSON, an array
    /// where an object is needed, and a good file with an empty app key.
    /// </summary>
    public static TheoryData<string?, string> FetchesThatNeverComplete => new()
    {
        { null, AppKey },
        { "missing.json", AppKey },
        { "broken.json", AppKey },
        { "array.json", AppKey },
        { "good.json", "" },
    };

    [Theory]
    [MemberData(nameof(FetchesThatNeverComplete))]
    public void A_fetch_without_a_usable_source_or_key_never_completes_and_the_defaults_stay(string? source, string appKey)
    {
        // All three files are written for every row, while missing.json is deliberately never
        // created.
        File.WriteAllText(Path.Combine(m_Dir, "broken.json"), "{\"adCd\":");
        File.WriteAllText(Path.Combine(m_Dir, "array.json"), "[1,2]");
        File.WriteAllText(Path.Combine(m_Dir, "good.json"), "{\"adCd\":5}");
        var sdk = new LocalRemoteConfigSdk(source is null ? null : Path.Combine(m_Dir, source));
        var manager = new TarrowRemoteConfigManager(sdk, appKey);
        int raised = 0;
        manager.OnConfigChanged += () => Interlocked.Increment(ref raised);

        manager.fetchConfig();
        // Nothing signals that a fetch was dropped, so the test allows 150 ms for a wrong
        // completion to show up.
        Thread.Sleep(150);

        Assert.Equal(0, Volatile.Read(ref raised));
        // Also holds for the last row: good.json contains 5, but without a key it must not be
        // applied.
        Assert.Equal(-1, manager.getIntByKey("adCd"));
    }

    /// <summary>
    /// Writes the JSON to a fixed name in the test's folder and returns the path to use as a
    /// source; a second call would overwrite the first.
    /// </summary>
    private string WriteSource(string json)
    {
        string path = Path.Combine(m_Dir, "remote.json");
        File.WriteAllText(path, json);
        return path;
    }
}
