using System.Numerics;
using BenchmarkDotNet.Attributes;
using Knotless.Engine.Hosting;
using Knotless.Framework.Resources;
using Knotless.Framework.Settings;
using Quenlo;

namespace Knotless.Benchmarks;

/// <summary>
/// One headless frame of the whole game playing its biggest level (level 12, five ropes) while the top rope's end is
/// held and swept over the board: the level mode, the rope ends, the pads' triggers, the solver step and the tangle
/// detector, with every framework service.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelFrameBenchmarks
{
    private const int Level = 12;

    private HeadlessHost m_Host = null!;
    private string m_DataDir = "";
    private int m_Frame;

    [GlobalSetup]
    public void Setup()
    {
        m_DataDir = Directory.CreateTempSubdirectory("knotless-level-bench-").FullName;
        File.WriteAllText(
            Path.Combine(m_DataDir, SettingComponent.FileName),
            $$$"""{"PlayerData": {"currentLevel": {{{Level}}}, "actualLevel": {{{Level}}}}}""");
        m_Host = new HeadlessHost();
        GameScene.Load(m_Host.World, ContentRoot.Default, roots =>
        {
            roots[0].GetComponent<SettingComponent>()!.DataFolder = m_DataDir;
            roots[0].GetComponent<ResourceComponent>()!.ReadOnBackgroundThread = false;
        });

        LevelEntity? level = null;
        for (int i = 0; i < 600 && level is null; i++)
        {
            m_Host.Frame();
            var shown = GameEntry.Entity?.GetAllLoadedEntities();
            level = shown is { Count: > 0 } ? shown[^1].Logic as LevelEntity : null;
        }

        if (level is null)
        {
            throw new InvalidOperationException($"level {Level} was never shown");
        }

        // What the play button does: the play view, and the rope ends unlocked.
        GameEntry.MainCamera.Node.WorldPosition = new Vector3(0f, 6f, 2f);
        GameEntry.MainCamera.OrthographicSize = 6f;
        GameEntry.PassLevelGame!.LockRopeHandle = false;
        m_Host.Frames(2);
        m_Host.PointerDown(m_Host.ToScreen(level.Node.Find("Solver/Rope4/End4")!.WorldPosition));
        for (int i = 0; i < 600; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public void Frame()
    {
        float a = m_Frame++ * 0.05f;
        m_Host.PointerMove(m_Host.ToScreen(new Vector3(1.1f * MathF.Cos(a), 0f, 0.4f + (1.3f * MathF.Sin(a)))));
        m_Host.Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var root in m_Host.World.Roots.ToArray())
        {
            root.Destroy();
        }

        Directory.Delete(m_DataDir, recursive: true);
    }
}
