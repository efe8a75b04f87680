using System.Numerics;

namespace Knotless.Ropes;

public sealed partial class RopeSolver
{
    // A cursor segment shorter than this share of a normal segment gives up its inner particle; one longer
    // than a normal segment by the same share gains one. The gap between the two limits stops flicker.
    private const float ShortSegmentShare = 0.05f;

    internal void ChangeRestLength(Rope rope, RopeEnd end, float restLength)
    {
        if (_stepping)
        {
            throw new InvalidOperationException("A rope's length cannot change while the solver is stepping.");
        }

        var delta = restLength - rope.RestLength;
        if (delta == 0f)
        {
            return;
        }

        ChangingParticles(rope.Index);

        var normal = rope.SegmentLength;
        var shortest = ShortSegmentShare * normal;
        var longest = normal + shortest;
        var first = rope.FirstParticle;
        var length = _segmentRest[first + CursorSegment(rope, end)] + delta;
        while (length < shortest && rope.ParticleCount > 2)
        {
            length += RemoveBesideCursor(rope, end);
        }

        while (length > longest && rope.ParticleCount < ParticlesPerRope)
        {
            InsertBesideCursor(rope, end, length, normal);
            length -= normal;
        }

        var limited = length < shortest || length > longest;
        length = Math.Clamp(length, shortest, longest);
        _segmentRest[first + CursorSegment(rope, end)] = length;
        rope.RestLength = limited ? SumOfSegments(rope) : restLength;
    }

    private static int CursorSegment(Rope rope, RopeEnd end) => end == RopeEnd.Start ? 0 : rope.ParticleCount - 2;

    private float SumOfSegments(Rope rope)
    {
        var sum = 0f;
        var first = rope.FirstParticle;
        for (var i = 0; i < rope.ParticleCount - 1; i++)
        {
            sum += _segmentRest[first + i];
        }

        return sum;
    }

    // Removes the particle next to the cursor's end particle and returns the rest length of the segment
    // that thereby joins the cursor segment.
    private float RemoveBesideCursor(Rope rope, RopeEnd end)
    {
        var first = rope.FirstParticle;
        var count = rope.ParticleCount;
        float joined;
        if (end == RopeEnd.Start)
        {
            joined = _segmentRest[first + 1];
            Array.Copy(_position, first + 2, _position, first + 1, count - 2);
            Array.Copy(_velocity, first + 2, _velocity, first + 1, count - 2);
            Array.Copy(_segmentRest, first + 2, _segmentRest, first + 1, count - 3);
        }
        else
        {
            joined = _segmentRest[first + count - 3];
            _position[first + count - 2] = _position[first + count - 1];
            _velocity[first + count - 2] = _velocity[first + count - 1];
        }

        rope.ParticleCount = count - 1;
        _slowPairsValid = false;
        return joined;
    }

    // Splits the cursor segment: the new particle goes on the line between the two particles it separates,
    // one normal segment away from the inner one, so nothing visible moves.
    private void InsertBesideCursor(Rope rope, RopeEnd end, float cursorLength, float normal)
    {
        var first = rope.FirstParticle;
        var count = rope.ParticleCount;
        var share = (cursorLength - normal) / cursorLength;
        int outer, inner, inserted;
        if (end == RopeEnd.Start)
        {
            Array.Copy(_position, first + 1, _position, first + 2, count - 1);
            Array.Copy(_velocity, first + 1, _velocity, first + 2, count - 1);
            Array.Copy(_segmentRest, first + 1, _segmentRest, first + 2, count - 2);
            outer = first;
            inner = first + 2;
            inserted = first + 1;
            _segmentRest[first + 1] = normal;
        }
        else
        {
            _position[first + count] = _position[first + count - 1];
            _velocity[first + count] = _velocity[first + count - 1];
            outer = first + count;
            inner = first + count - 2;
            inserted = first + count - 1;
            _segmentRest[first + count - 2] = normal;
        }

        _position[inserted] = Vector3.Lerp(_position[outer], _position[inner], share);
        _velocity[inserted] = Vector3.Lerp(_velocity[outer], _velocity[inner], share);
        rope.ParticleCount = count + 1;
        _slowPairsValid = false;
    }
}
