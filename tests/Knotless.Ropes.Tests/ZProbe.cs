/*
 * Logs how two crossing ropes react when one attached end is raised 0.25, either in one jump or
 * gradually. Both theories go through Run, which pins, settles and steps the ropes before the
 * measured 180 frames. Nothing is asserted, so a case fails only on an exception and the result is
 * the printed trace.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace Knotless.Ropes.Tests;

public class ZProbe(ITestOutputHelper output)
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Press(bool lift, bool zeroGravity) => Run(lift, zeroGravity, 1f);

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.15f)]
    public void Eased(float share) => Run(true, true, share);

    private void Run(bool lift, bool zeroGravity, float share)
    {
        var solver = new RopeSolver();
        Vector3 P(float x, float z, float y = 0.07f) => new(x, y, z);
        var a = solver.AddRope([P(-0.8f, 3.3f), P(-1.2f, 1.6f, 0.25f), P(0.2f, 0.8f, 0.25f), P(1.4f, 0.2f, 0.25f), P(1.3f, -1.2f)]);
        var b = solver.AddRope([P(0.8f, 3.3f), P(1.2f, 1.5f), P(0.9f, -0.6f), P(0f, -1.4f), P(-0.2f, -0.3f)]);
        // Pins all four ends where they already are, before settling, so the ropes hang between
        // fixed points.
        foreach (var r in solver.Ropes) { r.SetAttachment(RopeEnd.Start, r.EndPosition(RopeEnd.Start)); r.SetAttachment(RopeEnd.End, r.EndPosition(RopeEnd.End)); }
        solver.Settle(0.5f);
        for (int i = 0; i < 30; i++) solver.Step(1f / 60f);
        var hand = a.EndPosition(RopeEnd.End);
        var y = hand.Y;
        // Switched only after settling, so every case starts from a pose reached under the
        // solver's initial gravity.
        if (zeroGravity) solver.Gravity = Vector3.Zero;
        for (int f = 0; f < 180; f++)
        {
            // Closes a fraction of the remaining height each frame: share 1 rises 0.25 at once,
            // 0.3 rises 0.075, then 0.0525.
            if (lift) { y += (hand.Y + 0.25f - y) * share; a.SetAttachment(RopeEnd.End, hand with { Y = y }); }
            solver.Step(1f / 60f);
            if (f % 10 == 0 || f < 6)
            {
                float va = 0, vb = 0; int ia = 0;
                // Stops short of a's last particle, so va and ia never report it.
                for (int i = 0; i < a.ParticleCount - 1; i++) { var l = a.Velocities[i].Length(); if (l > va) { va = l; ia = i; } }
                foreach (var v in b.Velocities) vb = MathF.Max(vb, v.Length());
                output.WriteLine($"f{f} gap={CrossingOrder.SmallestGap(a, b):F4} va={va:F3}@{ia}/{a.ParticleCount} vb={vb:F3}");
            }
        }
    }
}
