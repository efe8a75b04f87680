/*
 * Turns a polyline into evenly spaced points. Sample first calls Length, which rejects bad paths
 * before any output is written, then walks path and output together in a single forward pass.
 */
using System.Numerics;

namespace Knotless.Ropes;

/// <summary>Places points at equal arc-length steps along a polyline.</summary>
internal static class PolylineSampler
{
    public static float Length(ReadOnlySpan<Vector3> path)
    {
        if (path.Length < 2)
        {
            throw new ArgumentException($"A rope path needs at least 2 points, not {path.Length}.", nameof(path));
        }

        var length = 0f;
        for (var i = 0; i < path.Length; i++)
        {
            var p = path[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            {
                throw new ArgumentException($"Rope path point {i} ({p}) is not finite.", nameof(path));
            }

            if (i > 0)
            {
                length += Vector3.Distance(path[i - 1], p);
            }
        }

        if (!(length > 1e-5f))
        {
            throw new ArgumentException("A rope path must have a length greater than zero.", nameof(path));
        }

        return length;
    }

    public static void Sample(ReadOnlySpan<Vector3> path, Span<Vector3> output)
    {
        var total = Length(path);
        // n points leave n - 1 gaps: length 4 with 5 outputs steps by 1.
        var step = total / (output.Length - 1);
        var segment = 0;
        var segmentStart = 0f;
        var segmentLength = Vector3.Distance(path[0], path[1]);
        for (var i = 0; i < output.Length; i++)
        {
            // The last point uses the total itself, since i * step may round to slightly less or
            // more.
            var along = i == output.Length - 1 ? total : i * step;
            // Stops at the last segment so path[segment + 1] exists. With segments of 1 and 3,
            // along = 2 moves to segment 1 and gives t = 1/3.
            while (segment < path.Length - 2 && along > segmentStart + segmentLength)
            {
                segmentStart += segmentLength;
                segment++;
                segmentLength = Vector3.Distance(path[segment], path[segment + 1]);
            }

            // Repeated points make a zero-length segment, which must not be divided by.
            var t = segmentLength > 0f ? Math.Clamp((along - segmentStart) / segmentLength, 0f, 1f) : 0f;
            output[i] = Vector3.Lerp(path[segment], path[segment + 1], t);
        }
    }
}
