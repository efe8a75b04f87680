/*
 * Fuzzes the rope solver with many short random games and checks each particle after each step.
 * Play builds a scene from a seed, drags one rope end through a HeldEnd while a rope shortens, and
 * returns the solver's final state hash. The test collects one hash per seed, then replays some
 * seeds to prove that equal input gives equal state. One Random per session feeds both scene and
 * play, so adding or reordering a draw changes what every seed plays.
 */
using System.Numerics;

namespace Knotless.Ropes.Tests;

public class RandomSessionTests
{
    private const int Sessions = 1000;

    [Fact]
    public void Random_drag_sessions_stay_finite_inside_the_board_and_repeat_exactly()
    {
        var hashes = new ulong[Sessions];
        for (var seed = 0; seed < Sessions; seed++)
        {
            hashes[seed] = Play(seed);
        }

        // Replays every twentieth seed, 50 in all, on a fresh solver; a mismatch means state
        // depends on something besides the seed.
        for (var seed = 0; seed < Sessions; seed += 20)
        {
            Assert.Equal(hashes[seed], Play(seed));
        }

        // At least 991 of the 1000 hashes must differ, so a hash that ignored the motion could not
        // pass the repeat check unnoticed.
        Assert.True(new HashSet<ulong>(hashes).Count > Sessions * 0.99, "different sessions should end in different states");
    }

    // A short session: a few small ropes laid across the board, then one end grabbed, flung after a pointer
    // that jumps anywhere (also off the board), let go and grabbed again, while ropes are shortened.
    private static ulong Play(int seed)
    {
        var random = new Random(seed);
        var solver = new RopeSolver();
        // The upper bound of Next is exclusive: 2 or 3 ropes here, 2 to 4 path points and 8 to 20
        // particles below.
        var ropeCount = random.Next(2, 4);
        for (var k = 0; k < ropeCount; k++)
        {
            var path = new Vector3[random.Next(2, 5)];
            for (var i = 0; i < path.Length; i++)
            {
                path[i] = new Vector3(Between(random, -1.9f, 1.9f), Between(random, 0f, 0.4f), Between(random, -2.1f, 2.9f));
            }

            var options = new RopeOptions { Radius = Between(random, 0.06f, 0.1f), ParticleCount = random.Next(8, 21) };
            var rope = solver.AddRope(path, options);
            rope.SetAttachment(RopeEnd.Start, rope.EndPosition(RopeEnd.Start));
        }

        var held = solver.Ropes[random.Next(ropeCount)];
        var hand = new HeldEnd(held, RopeEnd.End);
        var pointer = Vector3.Zero;
        var share = random.Next(2) == 0 ? 0.3f : 0.6f;
        // May pick the held rope too, so an end can be dragged while its own rope shortens.
        var shrinking = solver.Ropes[random.Next(ropeCount)];
        // Up to 3 units a second, which is at most 0.05 a step and 1 unit over the 20 steps.
        var shrink = Between(random, 0f, 3f) / 60f;
        for (var step = 0; step < 20; step++)
        {
            if (random.Next(6) == 0)
            {
                if (hand.IsHeld)
                {
                    hand.Release();
                }
                else
                {
                    hand.Press();
                }
            }

            // Between draws the pointer stays put, so the end chases one target for about four
            // steps on average.
            if (random.Next(4) == 0)
            {
                pointer = new Vector3(Between(random, -4f, 4f), 0f, Between(random, -4f, 6f));
            }

            if (hand.IsHeld)
            {
                hand.Follow(pointer, share);
            }

            shrinking.Cursor.ChangeLength(shrinking.RestLength - shrink);
            solver.Step(1f / 60f);
            foreach (var rope in solver.Ropes)
            {
                foreach (var p in rope.Positions)
                {
                    // Messages are only built on failure; formatting them for every particle would dominate the test.
                    if (!(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z) && RopeBounds.Board.Contains(p, 1e-4f)))
                    {
                        Assert.Fail($"seed {seed}, step {step}: particle at {p} is not finite or left the board");
                    }
                }
            }
        }

        return solver.ComputeStateHash();
    }

    private static float Between(Random random, float low, float high) => low + (high - low) * random.NextSingle();
}
