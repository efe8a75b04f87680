using System.Numerics;
using BenchmarkDotNet.Attributes;
using Knotless.Benchmarks.Ropes;
using Knotless.Ropes;

namespace Knotless.Benchmarks;

/// <summary>The dragged woven tangle of <see cref="RopeStepBenchmarks"/> at 100 particles a rope, with more ropes.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class RopeScaleBenchmarks
{
    private RopeSolver _solver = null!;
    private Rope _dragged = null!;
    private Vector3 _centre;
    private float _angle;

    [Params(8, 16, 32)]
    public int Ropes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _solver = new RopeSolver();
        var ropes = WovenBoard.Lay(_solver, Ropes, 100);
        _solver.ParticleCollision += CountRopeToRope;
        _solver.Settle(1f);
        _dragged = ropes[0];
        _centre = _dragged.EndPosition(RopeEnd.End) + new Vector3(0f, 0.25f, 0f);
        _solver.Gravity = Vector3.Zero;
        for (var i = 0; i < 240; i++)
        {
            Step();
        }
    }

    [Benchmark]
    public void Step()
    {
        _angle += 0.04f;
        _dragged.SetAttachment(RopeEnd.End, _centre + new Vector3(0.4f * (MathF.Cos(_angle) - 1f), 0f, 0.4f * MathF.Sin(_angle)));
        _solver.Step(1f / 60f);
    }

    private void CountRopeToRope(object? sender, ParticleCollisionEventArgs e)
    {
        var count = 0;
        foreach (ref readonly var contact in e.Contacts)
        {
            if (!ParticleId.OnSameRope(contact.particle, contact.other))
            {
                count++;
            }
        }

        LastRopeToRopeContacts = count;
    }

    public int LastRopeToRopeContacts { get; private set; }
}

/// <summary>
/// The stacked pile falling and growing: each iteration rebuilds the scene and times its first
/// <see cref="Steps"/> steps of 1/60 s, so the figure is the mean step while the pile forms.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[InvocationCount(Steps, 1)]
public class StackedPileBenchmarks
{
    public const int Steps = 240;

    private RopeSolver _solver = null!;

    [Params(8, 16, 32)]
    public int Ropes { get; set; }

    [IterationSetup]
    public void Build() => _solver = StackedPile.Build(Ropes);

    [Benchmark]
    public void Step() => _solver.Step(1f / 60f);
}
