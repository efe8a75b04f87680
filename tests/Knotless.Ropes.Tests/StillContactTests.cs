using System.Numerics;

namespace Knotless.Ropes.Tests;

public class StillContactTests
{
    // Three ropes stacked over one crossing point settle under gravity; switching gravity off for 3 s (as a
    // press does) and back must leave every particle where it lay and every reported pair in place.
    [Fact]
    public void A_resting_stack_stays_resting_while_gravity_is_off_and_back_on()
    {
        var solver = new RopeSolver();
        for (var k = 0; k < 3; k++)
        {
            var angle = k * MathF.PI / 3f;
            var along = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 1.6f;
            var height = new Vector3(0f, 0.07f + 0.14f * k, 0f);
            var rope = solver.AddRope([height - along, height + along]);
            rope.SetAttachment(RopeEnd.Start, rope.EndPosition(RopeEnd.Start));
        }

        solver.Settle(2f);
        var pairs = RopePairs(solver);
        Assert.Equal(3, pairs.Count);
        var rest = AllPositions(solver);

        solver.Gravity = Vector3.Zero;
        for (var step = 0; step < 180; step++)
        {
            solver.Step(1f / 60f);
            Assert.Equal(pairs, RopePairs(solver));
        }

        solver.Gravity = new Vector3(0f, -2f, 0f);
        for (var step = 0; step < 60; step++)
        {
            solver.Step(1f / 60f);
            Assert.Equal(pairs, RopePairs(solver));
        }

        var now = AllPositions(solver);
        for (var i = 0; i < rest.Count; i++)
        {
            Assert.True(Vector3.Distance(rest[i], now[i]) < solver.Settings.ContactMargin, $"particle {i} moved {Vector3.Distance(rest[i], now[i])}");
        }
    }

    // A pair that touched keeps being reported while its gap stays inside the hysteresis band, and a pair that
    // never touched is not reported until it comes inside the margin. Every particle is pinned, so only the
    // gap set here changes.
    [Theory]
    [InlineData(0.5f, true, true)]
    [InlineData(0.5f, false, false)]
    [InlineData(1.2f, true, false)]
    public void A_touching_pair_stops_only_beyond_the_hysteresis_band(float bandShare, bool touchedFirst, bool reported)
    {
        var solver = new RopeSolver(new RopeSolverSettings { Bounds = null }) { Gravity = Vector3.Zero };
        var a = solver.AddRope([new Vector3(0f, 0.5f, 0f), new Vector3(1f, 0.5f, 0f)], new RopeOptions { ParticleCount = 2 });
        var b = solver.AddRope([new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 1f)], new RopeOptions { ParticleCount = 2 });
        a.SetAttachment(RopeEnd.Start, a.EndPosition(RopeEnd.Start));
        a.SetAttachment(RopeEnd.End, a.EndPosition(RopeEnd.End));
        var touch = a.Radius + b.Radius;
        var margin = solver.Settings.ContactMargin;
        var band = solver.Settings.ContactHysteresis;
        var count = 0;
        solver.ParticleCollision += (_, e) => count = e.Count;
        void PlaceB(float gap)
        {
            var y = 0.5f + touch + gap;
            b.SetAttachment(RopeEnd.Start, new Vector3(0f, y, 0f), snap: true);
            b.SetAttachment(RopeEnd.End, new Vector3(0f, y, 1f), snap: true);
            solver.Step(1f / 60f);
        }

        PlaceB(touchedFirst ? margin * 0.5f : margin + 2f * band);
        Assert.Equal(touchedFirst ? 1 : 0, count);
        PlaceB(margin + band * bandShare);
        Assert.Equal(reported ? 1 : 0, count);
    }

    private static SortedSet<(int, int)> RopePairs(RopeSolver solver)
    {
        var pairs = new SortedSet<(int, int)>();
        foreach (var contact in BruteForceContacts.Find(solver))
        {
            var (ra, rb) = (contact.Particle / RopeSolver.ParticlesPerRope, contact.Other / RopeSolver.ParticlesPerRope);
            if (ra != rb)
            {
                pairs.Add((Math.Min(ra, rb), Math.Max(ra, rb)));
            }
        }

        return pairs;
    }

    private static List<Vector3> AllPositions(RopeSolver solver)
    {
        var all = new List<Vector3>();
        foreach (var rope in solver.Ropes)
        {
            all.AddRange(rope.Positions.ToArray());
        }

        return all;
    }
}
