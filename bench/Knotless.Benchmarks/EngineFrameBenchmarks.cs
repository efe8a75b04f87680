/*
 * Times a headless frame over many nodes that each carry one moving behaviour, all under a single
 * parent built once in Setup.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Knotless.Engine.Hosting;

namespace Knotless.Benchmarks;

/// <summary>One headless frame (one physics step at 60 fps) of a world with 1,000 behaviours.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class EngineFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(1000)]
    public int Behaviours { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var parent = _host.World.CreateRoot("Movers");
        for (int i = 0; i < Behaviours; i++)
        {
            var node = new Knotless.Engine.Scene.SceneNode("Mover " + i);
            node.SetParent(parent);
            // Lays the nodes out 40 to a row: node 85 is column 5, row 2, so X = -3.75 and Z =
            // -4.2.
            node.LocalPosition = new Vector3(i % 40 * 0.25f - 5f, 0f, i / 40 * 0.4f - 5f);
            node.AddComponent(new EngineMover { Velocity = new Vector3(0.1f + i % 7 * 0.05f, 0f, 0.2f) });
        }
        // Keeps the work of the first frames out of the measurement.
        _host.Frames(10);
    }

    [Benchmark]
    public void Frame() => _host.Frame();
}
