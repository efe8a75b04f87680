using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Knotless.Engine.Hosting;
using Knotless.Framework.Resources;
using Knotless.Framework.Settings;
using Quenlo;

namespace Knotless.Benchmarks;

/// <summary>
/// A first launch, headless: from reading the game's scene file to the main procedure being
/// entered (launch, splash, resource check, preload of the five binary tables). Table files are
/// read on the main thread so each run takes the same number of frames.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 30)]
public class StartupBenchmarks
{
    private readonly string m_ContentRoot = ContentRoot.Default;
    private string m_DataDir = "";
    private HeadlessHost m_Host = null!;

    /// <summary>Frames the last run needed to reach the main procedure.</summary>
    public int Frames { get; private set; }

    [IterationSetup]
    public void FreshInstall()
    {
        m_DataDir = Directory.CreateTempSubdirectory("knotless-bench-").FullName;
        m_Host = new HeadlessHost();
    }

    [Benchmark]
    public int SceneLoadToMain()
    {
        GameScene.Load(m_Host.World, m_ContentRoot, roots =>
        {
            roots[0].GetComponent<SettingComponent>()!.DataFolder = m_DataDir;
            roots[0].GetComponent<ResourceComponent>()!.ReadOnBackgroundThread = false;
        });
        int frames = 0;
        while (GameEntry.Procedure?.CurrentProcedure is not ProcedureMain)
        {
            if (++frames > 600) throw new InvalidOperationException("the start-up chain did not reach the main procedure");
            m_Host.Frame();
        }

        return Frames = frames;
    }

    [IterationCleanup]
    public void Teardown()
    {
        foreach (var root in m_Host.World.Roots.ToArray()) root.Destroy();
        Directory.Delete(m_DataDir, recursive: true);
    }
}
