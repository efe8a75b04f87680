using System.Numerics;
using BenchmarkDotNet.Attributes;
using Knotless.Benchmarks.Ropes;
using Knotless.Ropes;

namespace Knotless.Benchmarks;

/// <summary>
/// One 1/60 s solver step of a woven tangle while a player drags one rope end in a circle (gravity off, the
/// end lifted), with collisions and a handler walking the contact report as the tangle detector does.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RopeStepBenchmarks : DraggedTangle
{
    [Params(2, 4, 8)]
    public int Ropes { get; set; }

    [Params(25, 50, 100)]
    public int Particles { get; set; }

    [GlobalSetup]
    public void Setup() => Lay(Ropes, Particles);
}

/// <summary>The same tangle at 100 particles a rope, with more ropes.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class RopeScaleBenchmarks : DraggedTangle
{
    [Params(8, 16, 32)]
    public int Ropes { get; set; }

    [GlobalSetup]
    public void Setup() => Lay(Ropes, 100);
}

public abstract class DraggedTangle
{
    private RopeSolver _solver = null!;
    private Rope _dragged = null!;
    private Vector3 _centre;
    private float _angle;

    public int LastRopeToRopeContacts { get; private set; }

    [Benchmark]
    public void Step()
    {
        // About 1 unit per second, a calm drag; the end lifted as the game lifts a held end.
        _angle += 0.04f;
        _dragged.SetAttachment(RopeEnd.End, _centre + new Vector3(0.4f * (MathF.Cos(_angle) - 1f), 0f, 0.4f * MathF.Sin(_angle)));
        _solver.Step(1f / 60f);
    }

    protected void Lay(int ropeCount, int particles)
    {
        _solver = new RopeSolver();
        var ropes = WovenBoard.Lay(_solver, ropeCount, particles);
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
}
