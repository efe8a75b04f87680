using System.Numerics;
using BenchmarkDotNet.Attributes;
using Knotless.Desktop.Demos;
using Knotless.Engine.Hosting;
using Knotless.Engine.RopeScene;

namespace Knotless.Benchmarks;

/// <summary>
/// One headless frame of the rope demo scene (four ropes, one physics step) while one end is held and swept across
/// the board: the end's physics step, the bridge pinning the attachments, the core step and the contact label.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RopeDemoFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        RopesDemoScene.Open(_host.World, FindContentRoot());
        _host.Frame();
        var solver = _host.World.Find("Ropes")!.GetComponent<RopeSolverComponent>()!;
        _host.PointerDown(_host.ToScreen(solver.Ropes[3].EndAttachment!.WorldPosition));
        for (int i = 0; i < 600; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        float t = MathF.Abs(_frame++ / 35f % 2f - 1f);
        _host.PointerMove(_host.ToScreen(new Vector3(1.6f - 3.2f * t, 0f, -1.2f)));
        _host.Frame();
    }

    private static string FindContentRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, RopesDemoScene.AssetPath))) return dir.FullName;
        throw new DirectoryNotFoundException($"no {RopesDemoScene.AssetPath} above the working directory");
    }
}
