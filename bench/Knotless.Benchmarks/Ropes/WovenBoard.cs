/*
 * Generates the paths of a woven board and adds them as ropes to the caller's solver. Lay
 * alternates between the two directions; Across and Along sample a wavy 161-point path, raised
 * where the rope passes over another, and Centre trims it to the length its particles span. The
 * two directions test opposite parities of the lane sum, so exactly one rope is raised at each
 * crossing. Change those tests, or the lane ranges, in both methods together.
 */
using System.Numerics;
using Knotless.Ropes;

namespace Knotless.Benchmarks.Ropes;

/// <summary>
/// A level-like tangle: half the ropes run across the board and half along it, weaving over and under at
/// every crossing. Each rope is cut to its particle count at a fixed spacing, centred on the board.
/// </summary>
public static class WovenBoard
{
    public const float Radius = 0.07f;
    public const float Spacing = 0.065f;

    public static List<Rope> Lay(RopeSolver solver, int ropeCount, int particles)
    {
        // The across group takes the extra rope of an odd count: five ropes give three across and
        // two along.
        var across = (ropeCount + 1) / 2;
        var along = ropeCount - across;
        var ropes = new List<Rope>();
        for (var n = 0; n < ropeCount; n++)
        {
            var isAcross = n % 2 == 0 || n / 2 >= along;
            var lane = n / 2;
            var path = isAcross ? Across(lane, across, along) : Along(lane, along, across);
            // Particles are joined by one gap fewer than their number, so 25 of them span 24 *
            // 0.065 = 1.56.
            var cut = Centre(path, Spacing * (particles - 1));
            var rope = solver.AddRope(cut, new RopeOptions { Radius = Radius, ParticleCount = particles });
            // Pins the start where it lies; the other end is left unattached for the caller.
            rope.SetAttachment(RopeEnd.Start, rope.EndPosition(RopeEnd.Start));
            ropes.Add(rope);
        }

        return ropes;
    }

    private static Vector3[] Across(int lane, int lanes, int crossingLanes)
    {
        var z0 = -1.8f + 4.4f * (lane + 0.5f) / lanes;
        var path = new Vector3[161];
        for (var s = 0; s < path.Length; s++)
        {
            var x = -1.9f + 3.8f * s / (path.Length - 1);
            var height = Radius;
            for (var k = 0; k < crossingLanes; k++)
            {
                if ((k + lane) % 2 == 1)
                {
                    // Centred on the middle line of the crossing lane, without that rope's own
                    // sway.
                    height += Bump(x - Lane(k, crossingLanes, -1.7f, 3.4f));
                }
            }

            path[s] = new Vector3(x, height, z0 + 0.25f * MathF.Sin(5f * x + lane));
        }

        return path;
    }

    private static Vector3[] Along(int lane, int lanes, int crossingLanes)
    {
        var x0 = Lane(lane, lanes, -1.7f, 3.4f);
        var path = new Vector3[161];
        for (var s = 0; s < path.Length; s++)
        {
            var z = -2.1f + 5f * s / (path.Length - 1);
            var height = Radius;
            for (var m = 0; m < crossingLanes; m++)
            {
                if ((lane + m) % 2 == 0)
                {
                    height += Bump(z - Lane(m, crossingLanes, -1.8f, 4.4f));
                }
            }

            path[s] = new Vector3(x0 + 0.25f * MathF.Sin(5f * z + lane), height, z);
        }

        return path;
    }

    /// <summary>
    /// Gives the middle of a lane: two lanes from -1.7 with width 3.4 lie at -0.85 and 0.85.
    /// </summary>
    private static float Lane(int lane, int lanes, float from, float width) => from + width * (lane + 0.5f) / lanes;

    /// <summary>
    /// A tent that peaks at one rope diameter, 0.14, and falls to zero 0.35 away; halfway, at
    /// 0.175, it adds 0.07.
    /// </summary>
    private static float Bump(float offset) => 2f * Radius * MathF.Max(0f, 1f - MathF.Abs(offset) / 0.35f);

    // The middle stretch of a path with the given length, or the whole path if it is shorter.
    private static Vector3[] Centre(Vector3[] path, float length)
    {
        var total = 0f;
        for (var i = 1; i < path.Length; i++)
        {
            total += Vector3.Distance(path[i - 1], path[i]);
        }

        if (length >= total)
        {
            return path;
        }

        // Trims both ends equally: a path of 5 cut to 1.56 keeps the stretch from 1.72 to 3.28.
        var from = (total - length) / 2f;
        var to = from + length;
        var cut = new List<Vector3>();
        var along = 0f;
        for (var i = 1; i < path.Length; i++)
        {
            var step = Vector3.Distance(path[i - 1], path[i]);
            if (along + step >= from && along <= to)
            {
                var t0 = Math.Clamp((from - along) / step, 0f, 1f);
                var t1 = Math.Clamp((to - along) / step, 0f, 1f);
                // Only the first overlapping segment adds its start point; later ones begin where
                // the previous one ended, so repeating it would duplicate points.
                if (cut.Count == 0)
                {
                    cut.Add(Vector3.Lerp(path[i - 1], path[i], t0));
                }

                cut.Add(Vector3.Lerp(path[i - 1], path[i], t1));
            }

            along += step;
        }

        return cut.ToArray();
    }
}
