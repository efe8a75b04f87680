using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Knotless.Ropes;

public sealed partial class RopeSolver
{
    // Widest group of ropes that runs side by side: one per lane of a 256-bit vector.
    private const int MostLanes = 8;

    // Up to this many ropes run in 128-bit vectors, where half of a wide group's lanes would idle.
    private const int MostForNarrowLanes = 4;

    // A step runs its ropes in groups side by side, one rope per lane, on their particles laid out as slot × lane.
    // The lanes are where the particles live: a rope changed from outside (placed, lengthened, restored) is
    // copied in before the next step, and the per-particle arrays are filled from the lanes only for a rope
    // someone reads. A group is eight or four ropes wide in vectors, or one rope wide in plain floats where the
    // processor has no vectors; all run the same code, so their results are the same to the bit.
    private float[] _laneX = Array.Empty<float>();
    private float[] _laneY = Array.Empty<float>();
    private float[] _laneZ = Array.Empty<float>();
    private float[] _laneVX = Array.Empty<float>();
    private float[] _laneVY = Array.Empty<float>();
    private float[] _laneVZ = Array.Empty<float>();

    // Where each particle started the substep and the step.
    private float[] _laneUX = Array.Empty<float>();
    private float[] _laneUY = Array.Empty<float>();
    private float[] _laneUZ = Array.Empty<float>();
    private float[] _laneSX = Array.Empty<float>();
    private float[] _laneSY = Array.Empty<float>();
    private float[] _laneSZ = Array.Empty<float>();

    // Weights and rest lengths hold for a whole step; radius and budget are one per rope, so one per lane.
    private float[] _laneW = Array.Empty<float>();
    private float[] _laneRest = Array.Empty<float>();
    private float[] _laneRadius = Array.Empty<float>();
    private float[] _laneBudget = Array.Empty<float>();
    private int[] _laneSegments = Array.Empty<int>();
    private int[] _laneLongest = Array.Empty<int>();
    private int _laneGroups;
    private int _lanes = 1;

    // Lane widths are powers of two, so a rope's group and lane are a shift and a mask, not divisions.
    private int _laneShift;

    // Ropes changed outside a step since the lanes last took them, and ropes a step moved since their particle
    // arrays were last brought up to date.
    private bool[] _lanesBehind = Array.Empty<bool>();
    private bool[] _particlesBehind = Array.Empty<bool>();

    /// <summary>How many ropes a step runs side by side (1, 4 or 8); tests set it to compare the widths.</summary>
    internal int? LaneWidth { get; set; }

    private int ChooseLanes()
    {
        if (LaneWidth is { } width)
        {
            return width is 1 or 4 or MostLanes ? width : throw new InvalidOperationException($"No lanes {width} wide.");
        }

        if (Vector256.IsHardwareAccelerated && _ropes.Count > MostForNarrowLanes)
        {
            return MostLanes;
        }

        return Vector128.IsHardwareAccelerated ? 4 : 1;
    }

    // Slot of a particle in the lane layout.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int LaneIndex(int particle)
    {
        var k = particle / ParticlesPerRope;
        return (((k >> _laneShift) * ParticlesPerRope + particle % ParticlesPerRope) << _laneShift) + (k & (_lanes - 1));
    }

    // One sweep along each rope, so a pull on one end reaches the far end in the same substep and a fast drag
    // does not tear gaps into the rope; the direction alternates so neither end is favoured.
    private void SolveChains<T>(float stretch, float bend, float kink, bool forward)
        where T : struct, ILanes<T>
    {
        // Two particles around a turn of the kink angle lie this share of the straight distance apart.
        var kinkShare = PullsStraight ? 0f : MathF.Cos(_settings.KinkAngle * MathF.PI / 360f);
        var lanes = T.Width;
        for (var g = 0; g < _laneGroups; g++)
        {
            var offset = g * ParticlesPerRope * lanes;
            var longest = _laneLongest[g];
            SweepChain<T>(offset, longest - 1, g * lanes, T.Splat(stretch), T.Splat(bend), T.Splat(kink), T.Splat(kinkShare), forward);
        }
    }

    // Before a step: lanes as wide as the rope count suits, and the ropes changed outside the last step copied in.
    private void OpenLanes()
    {
        var lanes = ChooseLanes();
        if (lanes != _lanes)
        {
            CatchUpAllParticles();
            _lanes = lanes;
            _laneShift = BitOperations.Log2((uint)lanes);
            Array.Fill(_lanesBehind, true);
        }

        _laneGroups = (_ropes.Count + lanes - 1) / lanes;
        EnsureLaneCapacity(_ropes.Count);
        for (var k = 0; k < _ropes.Count; k++)
        {
            if (_lanesBehind[k])
            {
                CopyIntoLanes(k);
            }
        }
    }

    private int LaneStart(int rope) => (((rope >> _laneShift) * ParticlesPerRope) << _laneShift) + (rope & (_lanes - 1));

    private void CopyIntoLanes(int rope)
    {
        var lanes = _lanes;
        var first = rope * ParticlesPerRope;
        var count = _ropes[rope].ParticleCount;
        var weight = _ropes[rope].InverseMass;
        var at = LaneStart(rope);
        for (var i = 0; i < count; i++)
        {
            var x = _position[first + i];
            var v = _velocity[first + i];
            _laneX[at] = x.X;
            _laneY[at] = x.Y;
            _laneZ[at] = x.Z;
            _laneVX[at] = v.X;
            _laneVY[at] = v.Y;
            _laneVZ[at] = v.Z;
            _laneW[at] = weight;

            // Rest of the segment from a slot to the next one.
            _laneRest[at] = _segmentRest[first + i];
            at += lanes;
        }

        _lanesBehind[rope] = false;
    }

    // What holds for one step: each lane's rope, the weights of pinned ends, and where the step starts.
    private void PrepareLanes()
    {
        var lanes = _lanes;
        Array.Clear(_laneLongest);
        for (var k = 0; k < _laneGroups * lanes; k++)
        {
            var count = k < _ropes.Count ? _ropeCounts[k] : 0;
            _laneSegments[k] = count - 1;
            _laneRadius[k] = k < _ropes.Count ? _ropes[k].Radius : 0f;
            _laneBudget[k] = k < _ropes.Count ? _ropes[k].Budget : 0f;
            _laneLongest[k / lanes] = Math.Max(_laneLongest[k / lanes], count);
        }

        foreach (var rope in _ropes)
        {
            var start = rope.EndParticle(RopeEnd.Start);
            var end = rope.EndParticle(RopeEnd.End);
            _laneW[LaneIndex(start)] = _inverseMass[start];
            _laneW[LaneIndex(end)] = _inverseMass[end];
        }

        var used = _laneGroups * ParticlesPerRope * lanes;
        Array.Copy(_laneX, _laneSX, used);
        Array.Copy(_laneY, _laneSY, used);
        Array.Copy(_laneZ, _laneSZ, used);
    }

    // The particle arrays are brought up to date from the lanes only when read, rope by rope.
    private void CatchUpParticles(int rope)
    {
        if (!_particlesBehind[rope])
        {
            return;
        }

        var lanes = _lanes;
        var first = rope * ParticlesPerRope;
        var count = _ropes[rope].ParticleCount;
        var at = LaneStart(rope);
        for (var i = 0; i < count; i++)
        {
            _position[first + i] = new Vector3(_laneX[at], _laneY[at], _laneZ[at]);
            _velocity[first + i] = new Vector3(_laneVX[at], _laneVY[at], _laneVZ[at]);
            at += lanes;
        }

        _particlesBehind[rope] = false;
    }

    private void CatchUpAllParticles()
    {
        for (var k = 0; k < _ropes.Count; k++)
        {
            CatchUpParticles(k);
        }
    }

    // Before anything outside a step changes a rope's particles: they are made current, and the lanes take them
    // over at the next step.
    private void ChangingParticles(int rope)
    {
        CatchUpParticles(rope);
        _lanesBehind[rope] = true;
    }

    // Sized when ropes are added, for the widest groups, so that no step allocates.
    private void EnsureLaneCapacity(int ropes)
    {
        var groups = (ropes + MostLanes - 1) / MostLanes;
        var size = groups * ParticlesPerRope * MostLanes;
        if (_laneX.Length < size)
        {
            _laneX = new float[size];
            _laneY = new float[size];
            _laneZ = new float[size];
            _laneVX = new float[size];
            _laneVY = new float[size];
            _laneVZ = new float[size];
            _laneUX = new float[size];
            _laneUY = new float[size];
            _laneUZ = new float[size];
            _laneSX = new float[size];
            _laneSY = new float[size];
            _laneSZ = new float[size];
            _laneW = new float[size];
            _laneRest = new float[size];
            _laneRadius = new float[groups * MostLanes];
            _laneBudget = new float[groups * MostLanes];
            _laneSegments = new int[groups * MostLanes];
            _laneLongest = new int[groups * MostLanes];
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static T Length<T>(T dx, T dy, T dz)
        where T : struct, ILanes<T> => T.Sqrt(dx * dx + dy * dy + dz * dz);

    // Only the slots the lanes' arrays were sized for are touched: every index stays below offset + 100 · lanes.
    // The segments are swept, then the bending links, in the sweep's direction; each link is solved as soon as
    // the last segment it shares a particle with is done. Every constraint still sees exactly the positions it
    // would after the whole segment sweep, so the result is the same to the bit, while the bending chain runs
    // beside the segment chain instead of after it. Kept out of the substep, so the lane arithmetic inlines here.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void SweepChain<T>(int offset, int segments, int segmentsAt, T stretch, T bend, T kink, T kinkShare, bool forward)
        where T : struct, ILanes<T>
    {
        var lanes = T.Width;
        if (offset + (segments + 1) * lanes > _laneX.Length || segments >= ParticlesPerRope)
        {
            throw new InvalidOperationException("Lane buffers are too small for the ropes.");
        }

        // Link k joins particles k and k + 2, so it follows segments k - 1 to k + 2: forward it comes right after
        // segment k + 2, backward right after segment k - 1. One pass more than there are segments takes the last link.
        var links = Math.Max(segments - 1, 0);
        for (var n = 0; n <= segments; n++)
        {
            if (n < segments)
            {
                Segment<T>(offset, forward ? n : segments - 1 - n, segmentsAt, stretch);
            }

            var k = forward ? n - 2 : segments - n;
            if ((uint)k < (uint)links)
            {
                Bend<T>(offset, k, segmentsAt, bend, kink, kinkShare);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Segment<T>(int offset, int t, int segmentsAt, T compliance)
        where T : struct, ILanes<T>
    {
        var lanes = T.Width;
        var px = _laneX;
        var py = _laneY;
        var pz = _laneZ;
        var pw = _laneW;
        var a = offset + t * lanes;
        var b = a + lanes;
        var active = T.Below(t, _laneSegments, segmentsAt);
        var ax = T.Load(px, a);
        var ay = T.Load(py, a);
        var az = T.Load(pz, a);
        var bx = T.Load(px, b);
        var by = T.Load(py, b);
        var bz = T.Load(pz, b);
        var dx = bx - ax;
        var dy = by - ay;
        var dz = bz - az;
        var length = T.Larger(T.Splat(1e-9f), Length(dx, dy, dz));
        var wa = T.Load(pw, a);
        var wb = T.Load(pw, b);

        // Floors instead of branches: a pinned pair gets a finite correction that both zero weights cancel.
        var denominator = T.Larger(T.Splat(1e-12f), wa + wb + compliance);
        var f = (T.Load(_laneRest, a) - length) / (denominator * length);
        var cx = dx * f;
        var cy = dy * f;
        var cz = dz * f;
        T.Store(T.Pick(active, ax - cx * wa, ax), px, a);
        T.Store(T.Pick(active, ay - cy * wa, ay), py, a);
        T.Store(T.Pick(active, az - cz * wa, az), pz, a);
        T.Store(T.Pick(active, bx + cx * wb, bx), px, b);
        T.Store(T.Pick(active, by + cy * wb, by), py, b);
        T.Store(T.Pick(active, bz + cz * wb, bz), pz, b);
    }

    // Every second particle is linked with a soft push-only distance, which resists folding but not stretching.
    // A lane's links are one fewer than its segments.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Bend<T>(int offset, int t, int segmentsAt, T compliance, T kinkCompliance, T kinkShare)
        where T : struct, ILanes<T>
    {
        var lanes = T.Width;
        var px = _laneX;
        var py = _laneY;
        var pz = _laneZ;
        var pw = _laneW;
        var rest = _laneRest;
        var floor = T.Splat(1e-12f);
        var a = offset + t * lanes;
        var b = a + 2 * lanes;
        var active = T.Below(t + 1, _laneSegments, segmentsAt);
        var ax = T.Load(px, a);
        var ay = T.Load(py, a);
        var az = T.Load(pz, a);
        var bx = T.Load(px, b);
        var by = T.Load(py, b);
        var bz = T.Load(pz, b);
        var dx = bx - ax;
        var dy = by - ay;
        var dz = bz - az;
        var length = T.Larger(T.Splat(1e-9f), Length(dx, dy, dz));
        var wa = T.Load(pw, a);
        var wb = T.Load(pw, b);
        var straight = T.Load(rest, a) + T.Load(rest, a + lanes);
        // Neither difference can be -0: the straight distance is positive and the length at least 1e-9.
        var push = T.Larger(T.Zero, straight - length);
        var kink = T.Larger(T.Zero, straight * kinkShare - length);
        var f = (push / T.Larger(floor, wa + wb + compliance) + kink / T.Larger(floor, wa + wb + kinkCompliance)) / length;
        var cx = dx * f;
        var cy = dy * f;
        var cz = dz * f;
        T.Store(T.Pick(active, ax - cx * wa, ax), px, a);
        T.Store(T.Pick(active, ay - cy * wa, ay), py, a);
        T.Store(T.Pick(active, az - cz * wa, az), pz, a);
        T.Store(T.Pick(active, bx + cx * wb, bx), px, b);
        T.Store(T.Pick(active, by + cy * wb, by), py, b);
        T.Store(T.Pick(active, bz + cz * wb, bz), pz, b);
    }
}
