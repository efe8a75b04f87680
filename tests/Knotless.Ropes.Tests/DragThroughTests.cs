using System.Numerics;

namespace Knotless.Ropes.Tests;

public class DragThroughTests
{
    public enum Start
    {
        Beside,
        OnTop,
        Underneath,
    }

    // Far points of the board in turn, so the pointer jumps across it; the held end chases each for half a second.
    private static readonly Vector3[] Pointer =
    [
        new(1f, 0f, 3f), new(-1.5f, 0f, -2.2f), new(1.9f, 0f, 2.5f), new(-1.9f, 0f, -1.7f),
        new(0f, 0f, 3f), new(0.5f, 0f, -2.2f), new(-2f, 0f, 2.5f), new(2f, 0f, -1.7f),
    ];

    // The game closes 30 % of the distance to the pointer each step; 60 % is twice its fastest drag.
    [Theory]
    [InlineData(Start.Beside, 0.3f)]
    [InlineData(Start.Beside, 0.6f)]
    [InlineData(Start.OnTop, 0.3f)]
    [InlineData(Start.OnTop, 0.6f)]
    [InlineData(Start.Underneath, 0.3f)]
    [InlineData(Start.Underneath, 0.6f)]
    public void A_dragged_rope_never_passes_through_another(Start start, float share) => Run(start, share, new RopeSolver());

    private static void Run(Start start, float share, RopeSolver solver)
    {
        Rope other, dragged;
        if (start == Start.Beside)
        {
            other = solver.AddRope([new Vector3(-1.8f, 0f, 0f), new Vector3(1.8f, 0f, 0f)]);
            dragged = solver.AddRope([new Vector3(-1.8f, 0f, -1f), new Vector3(1.8f, 0f, -1f)]);
        }
        else
        {
            var otherHeight = start == Start.Underneath ? 0.2f : 0f;
            var draggedHeight = start == Start.OnTop ? 0.2f : 0f;
            other = solver.AddRope([new Vector3(-1.8f, otherHeight, 0f), new Vector3(1.8f, otherHeight, 0f)]);
            dragged = solver.AddRope([new Vector3(0f, draggedHeight, -2f), new Vector3(0f, draggedHeight, 2.5f)]);
        }

        other.SetAttachment(RopeEnd.Start, other.EndPosition(RopeEnd.Start));
        dragged.SetAttachment(RopeEnd.Start, dragged.EndPosition(RopeEnd.Start));
        solver.Settle(1f);

        // The crossing the level starts with is followed from step to step; it may slide or vanish when
        // one rope pushes the other away, but while it exists its order must hold.
        CrossingOrder.Crossing? tracked = null;
        if (start != Start.Beside)
        {
            tracked = Assert.Single(CrossingOrder.Find(dragged, other));
            Assert.Equal(start == Start.OnTop, tracked.Value.Height > 0f);
        }

        var hand = new HeldEnd(dragged, RopeEnd.End);
        hand.Press();
        var thickness = dragged.Radius + other.Radius;
        var crossedOver = false;
        for (var step = 0; step < 30 * Pointer.Length; step++)
        {
            hand.Follow(Pointer[step / 30], share);
            solver.Step(1f / 60f);
            var crossings = CrossingOrder.Find(dragged, other);
            foreach (var crossing in crossings)
            {
                // Ropes that cross keep a rope's thickness between them; passing through would close that gap.
                // The held end's own last segment is left out: the end is placed, not pushed, and rides over.
                if (Along(dragged, crossing.Point) >= dragged.ParticleCount - 2)
                {
                    continue;
                }

                Assert.True(MathF.Abs(crossing.Height) > 0.7f * thickness, $"step {step}: crossing at {crossing.Point} only {crossing.Height} apart (particle {Along(dragged, crossing.Point)} of {dragged.ParticleCount}, other {Along(other, crossing.Point)} of {other.ParticleCount}, end {hand.Handle})");
                if (start == Start.Beside)
                {
                    Assert.True(crossing.Height > 0f, $"step {step}: the dragged rope went under the other");
                }
            }

            if (tracked is { } before)
            {
                // Near a rope's end the other rope may slip off it, and the lifted end passes over by design;
                // a new crossing there is not the starting one turned over (the gap check above catches that).
                tracked = Nearest(crossings, before.Point, 0.2f);
                if (tracked is { } now && !NearAnEnd(now.Point, dragged, hand.Handle) && !NearAnEnd(now.Point, other, hand.Handle))
                {
                    Assert.True(now.Height > 0f == before.Height > 0f, $"step {step}: the starting crossing swapped order at {now.Point}");
                }
            }

            crossedOver |= crossings.Count > 0 && MathF.Abs(hand.Handle.Z) > 2f;
            Assert.True(CrossingOrder.SmallestGap(dragged, other) > -dragged.Radius, $"step {step}: the ropes sank into each other");
            Assert.True(LongestSegment(dragged) < 3f * dragged.SegmentLength, $"step {step}: the dragged rope tore a gap another rope could slip through");
        }

        Assert.True(crossedOver, "the dragged rope should have been pulled across the other one");
    }

    private static bool NearAnEnd(Vector2 point, Rope rope, Vector3 held)
    {
        const int endZone = 10;
        var along = Along(rope, point);
        return along < endZone || along >= rope.ParticleCount - endZone || Vector2.Distance(point, new Vector2(held.X, held.Z)) < 0.5f;
    }

    private static int Along(Rope rope, Vector2 point)
    {
        var best = 0;
        for (var i = 0; i < rope.ParticleCount; i++)
        {
            if (Vector2.Distance(new Vector2(rope.Positions[i].X, rope.Positions[i].Z), point) < Vector2.Distance(new Vector2(rope.Positions[best].X, rope.Positions[best].Z), point))
            {
                best = i;
            }
        }

        return best;
    }

    private static float LongestSegment(Rope rope)
    {
        var longest = 0f;
        var p = rope.Positions;
        for (var i = 1; i < p.Length; i++)
        {
            longest = MathF.Max(longest, Vector3.Distance(p[i - 1], p[i]));
        }

        return longest;
    }

    private static CrossingOrder.Crossing? Nearest(List<CrossingOrder.Crossing> crossings, Vector2 point, float within)
    {
        CrossingOrder.Crossing? nearest = null;
        foreach (var crossing in crossings)
        {
            var distance = Vector2.Distance(crossing.Point, point);
            if (distance < within && (nearest is null || distance < Vector2.Distance(nearest.Value.Point, point)))
            {
                nearest = crossing;
            }
        }

        return nearest;
    }
}
