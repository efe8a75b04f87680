/*
 * Checks the config component inside a running shell scene, once with no source set and once with
 * a local file as the remote source. Fetches can complete on another thread, so the tests count
 * atomically or wait on a semaphore.
 */
using Knotless.Game.Tests.Shell.Fixtures;
using Quenlo;

namespace Knotless.Game.Tests.Shell.Monetisation;

public sealed class ConfigComponentTests : IDisposable
{
    private readonly string m_DataDir = Directory.CreateTempSubdirectory("knotless-config-").FullName;

    public void Dispose() => Directory.Delete(m_DataDir, recursive: true);

    [Fact]
    public void Without_a_configured_source_the_ads_stay_off_and_no_fetch_completes()
    {
        using var world = ShellWorld.Start(m_DataDir);
        world.Frame();
        int changed = 0;
        GameEntry.Config.OnConfigChanged += () => Interlocked.Increment(ref changed);

        GameEntry.Config.fetchConfig();
        // Gives a fetch that wrongly completes some time to raise the event before the count is
        // read.
        Thread.Sleep(100);

        Assert.Equal(0, Volatile.Read(ref changed));
        Assert.Equal(-1, GameEntry.Config.getIntByKey("adCd"));
        Assert.Equal(4.8f, GameEntry.Config.RopeLengthUnited);
    }

    [Fact]
    public void The_relay_runs_once_per_completed_fetch_and_sees_the_fetched_values()
    {
        string source = Path.Combine(m_DataDir, "remote.json");
        File.WriteAllText(source, """{"adCd":45,"adDelay":12,"adMaxGames":3}""");
        // Written before the world starts, because the component finds its key and source in the
        // settings. Serializing the path escapes the backslashes of a Windows path.
        ShellWorld.WriteSettings(m_DataDir, $$"""{"{{ConfigComponent.AppKeySettingKey}}":"Kn0tLe55","{{ConfigComponent.SourceSettingKey}}":{{System.Text.Json.JsonSerializer.Serialize(source)}}}""");
        using var world = ShellWorld.Start(m_DataDir);
        var config = world.Root.GetComponent<ConfigComponent>()!;
        Assert.Equal(-1, config.getIntByKey("adCd"));
        var seen = new System.Collections.Concurrent.ConcurrentQueue<int>();
        using var signal = new SemaphoreSlim(0);
        // Attached before the first frame, so the fetch started in that frame cannot complete
        // unheard.
        config.OnConfigChanged += () =>
        {
            // Reads the value inside the handler, which shows that the fetched values are in place
            // before listeners run.
            seen.Enqueue(config.getIntByKey("adCd"));
            signal.Release();
        };

        // The ad service asks for the run's first fetch when it starts.
        world.Frame();
        Assert.True(signal.Wait(TimeSpan.FromSeconds(5)));
        GameEntry.Config.fetchConfig();
        Assert.True(signal.Wait(TimeSpan.FromSeconds(5)));

        // One entry for the fetch of the first frame and one for the explicit fetch.
        Assert.Equal([45, 45], seen);
        Assert.Equal(12, GameEntry.Config.getIntByKey("adDelay"));
    }
}
