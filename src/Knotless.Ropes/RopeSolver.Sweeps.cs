using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Knotless.Ropes;

public sealed partial class RopeSolver
{
    private const int Lanes = 8;

    // Below this many ropes most lanes would idle, and the ropes take turns in plain code instead.
    private const int FewestForLanes = 5;

    // The sweeps run eight ropes side by side, one per vector lane, on a copy of their particles laid out as
    // slot × lane. A rope swept from its end is copied in reverse, so every sweep runs up the slots; each lane
    // does exactly the arithmetic of a sweep over its own rope, so the results are the same to the bit.
    private float[] _laneX = Array.Empty<float>();
    private float[] _laneY = Array.Empty<float>();
    private float[] _laneZ = Array.Empty<float>();

    // Weights and rest lengths hold for a whole step: laid out once per step for each direction.
    private float[] _laneW = Array.Empty<float>();
    private float[] _laneRest = Array.Empty<float>();
    private float[] _laneWBack = Array.Empty<float>();
    private float[] _laneRestBack = Array.Empty<float>();
    private int[] _laneSegments = Array.Empty<int>();
    private int _laneGroups;

    /// <summary>Whether the sweeps run ropes in vector lanes; tests switch it to compare with the plain sweeps.</summary>
    internal bool? UseLanes { get; set; }

    private bool LanesOn => UseLanes ?? _ropes.Count >= FewestForLanes;

    // One sweep along each rope, so a pull on one end reaches the far end in the same substep and a fast drag
    // does not tear gaps into the rope; the direction alternates so neither end is favoured.
    private void SolveChains(float stretch, float bend, bool forward)
    {
        if (!LanesOn)
        {
            SolveSegments(stretch, forward);
            SolveBending(bend, forward);
            return;
        }

        for (var g = 0; g < _laneGroups; g++)
        {
            var offset = g * ParticlesPerRope * Lanes;
            var longest = GatherLanes(g, forward);
            var segments = Vector256.LoadUnsafe(ref _laneSegments[g * Lanes]);
            var w = forward ? _laneW : _laneWBack;
            var rest = forward ? _laneRest : _laneRestBack;
            SweepSegments(offset, longest - 1, segments, Vector256.Create(stretch), w, rest);
            SweepBending(offset, longest - 2, segments - Vector256<int>.One, Vector256.Create(bend), w, rest);
            ScatterLanes(g, forward);
        }
    }

    private void PrepareLanes()
    {
        if (!LanesOn)
        {
            return;
        }

        _laneGroups = (_ropes.Count + Lanes - 1) / Lanes;
        var size = _laneGroups * ParticlesPerRope * Lanes;
        if (_laneX.Length < size)
        {
            _laneX = new float[size];
            _laneY = new float[size];
            _laneZ = new float[size];
            _laneW = new float[size];
            _laneRest = new float[size];
            _laneWBack = new float[size];
            _laneRestBack = new float[size];
            _laneSegments = new int[_laneGroups * Lanes];
        }

        for (var k = 0; k < _laneGroups * Lanes; k++)
        {
            var count = k < _ropes.Count ? _ropeCounts[k] : 0;
            _laneSegments[k] = count - 1;
            var first = k * ParticlesPerRope;
            var at = k / Lanes * ParticlesPerRope * Lanes + k % Lanes;
            for (var i = 0; i < count; i++)
            {
                _laneW[at + i * Lanes] = _inverseMass[first + i];
                _laneWBack[at + (count - 1 - i) * Lanes] = _inverseMass[first + i];
            }

            // Rest of the segment from a slot to the next one.
            for (var i = 0; i < count - 1; i++)
            {
                _laneRest[at + i * Lanes] = _segmentRest[first + i];
                _laneRestBack[at + (count - 2 - i) * Lanes] = _segmentRest[first + i];
            }
        }
    }

    private int GatherLanes(int group, bool forward)
    {
        var longest = 0;
        ref var lx = ref MemoryMarshal.GetArrayDataReference(_laneX);
        ref var ly = ref MemoryMarshal.GetArrayDataReference(_laneY);
        ref var lz = ref MemoryMarshal.GetArrayDataReference(_laneZ);
        var ropes = Math.Min(Lanes, _ropes.Count - group * Lanes);
        for (var lane = 0; lane < ropes; lane++)
        {
            var k = group * Lanes + lane;
            var count = _ropeCounts[k];
            longest = Math.Max(longest, count);
            var source = _position.AsSpan(k * ParticlesPerRope, count);

            // Slots run up from the swept end; the span bounds every read, the lane arrays hold 100 slots a rope.
            var at = group * ParticlesPerRope * Lanes + lane + (forward ? 0 : (count - 1) * Lanes);
            var stride = forward ? Lanes : -Lanes;
            for (var i = 0; i < source.Length; i++)
            {
                var x = source[i];
                Unsafe.Add(ref lx, at) = x.X;
                Unsafe.Add(ref ly, at) = x.Y;
                Unsafe.Add(ref lz, at) = x.Z;
                at += stride;
            }
        }

        return longest;
    }

    private void ScatterLanes(int group, bool forward)
    {
        ref var lx = ref MemoryMarshal.GetArrayDataReference(_laneX);
        ref var ly = ref MemoryMarshal.GetArrayDataReference(_laneY);
        ref var lz = ref MemoryMarshal.GetArrayDataReference(_laneZ);
        var ropes = Math.Min(Lanes, _ropes.Count - group * Lanes);
        for (var lane = 0; lane < ropes; lane++)
        {
            var k = group * Lanes + lane;
            var count = _ropeCounts[k];
            var target = _position.AsSpan(k * ParticlesPerRope, count);
            var at = group * ParticlesPerRope * Lanes + lane + (forward ? 0 : (count - 1) * Lanes);
            var stride = forward ? Lanes : -Lanes;
            for (var i = 0; i < target.Length; i++)
            {
                target[i] = new Vector3(Unsafe.Add(ref lx, at), Unsafe.Add(ref ly, at), Unsafe.Add(ref lz, at));
                at += stride;
            }
        }
    }

    private static Vector256<float> LoadLane(float[] array, int at) =>
        Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(array), (nuint)at);

    private static void StoreLane(Vector256<float> value, float[] array, int at) =>
        value.StoreUnsafe(ref MemoryMarshal.GetArrayDataReference(array), (nuint)at);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Length(Vector256<float> dx, Vector256<float> dy, Vector256<float> dz) =>
        Vector256.Sqrt(dx * dx + dy * dy + dz * dz);

    // Only the slots the lanes' arrays were sized for are touched: every index stays below offset + 100 · 8.
    private void SweepSegments(int offset, int slots, Vector256<int> segments, Vector256<float> compliance, float[] pw, float[] rest)
    {
        var px = _laneX;
        var py = _laneY;
        var pz = _laneZ;
        if (offset + (slots + 1) * Lanes > px.Length || slots >= ParticlesPerRope)
        {
            throw new InvalidOperationException("Lane buffers are too small for the ropes.");
        }

        var tiny = Vector256.Create(1e-9f);
        var floor = Vector256.Create(1e-12f);
        for (var t = 0; t < slots; t++)
        {
            var a = offset + t * Lanes;
            var b = a + Lanes;
            var active = Vector256.LessThan(Vector256.Create(t), segments).AsSingle();
            var ax = LoadLane(px, a);
            var ay = LoadLane(py, a);
            var az = LoadLane(pz, a);
            var bx = LoadLane(px, b);
            var by = LoadLane(py, b);
            var bz = LoadLane(pz, b);
            var dx = bx - ax;
            var dy = by - ay;
            var dz = bz - az;
            var length = Vector256.Max(Length(dx, dy, dz), tiny);
            var wa = LoadLane(pw, a);
            var wb = LoadLane(pw, b);

            // Floors instead of branches: a pinned pair gets a finite correction that both zero weights cancel.
            var denominator = Vector256.Max(wa + wb + compliance, floor);
            var f = (LoadLane(rest, a) - length) / (denominator * length);
            var cx = dx * f;
            var cy = dy * f;
            var cz = dz * f;
            StoreLane(Vector256.ConditionalSelect(active, ax - cx * wa, ax), px, a);
            StoreLane(Vector256.ConditionalSelect(active, ay - cy * wa, ay), py, a);
            StoreLane(Vector256.ConditionalSelect(active, az - cz * wa, az), pz, a);
            StoreLane(Vector256.ConditionalSelect(active, bx + cx * wb, bx), px, b);
            StoreLane(Vector256.ConditionalSelect(active, by + cy * wb, by), py, b);
            StoreLane(Vector256.ConditionalSelect(active, bz + cz * wb, bz), pz, b);
        }
    }

    // Every second particle is linked with a soft push-only distance, which resists folding but not stretching.
    private void SweepBending(int offset, int slots, Vector256<int> links, Vector256<float> compliance, float[] pw, float[] rest)
    {
        var px = _laneX;
        var py = _laneY;
        var pz = _laneZ;
        if (offset + (slots + 2) * Lanes > px.Length || slots >= ParticlesPerRope)
        {
            throw new InvalidOperationException("Lane buffers are too small for the ropes.");
        }

        var tiny = Vector256.Create(1e-9f);
        var floor = Vector256.Create(1e-12f);
        for (var t = 0; t < slots; t++)
        {
            var a = offset + t * Lanes;
            var b = a + 2 * Lanes;
            var active = Vector256.LessThan(Vector256.Create(t), links).AsSingle();
            var ax = LoadLane(px, a);
            var ay = LoadLane(py, a);
            var az = LoadLane(pz, a);
            var bx = LoadLane(px, b);
            var by = LoadLane(py, b);
            var bz = LoadLane(pz, b);
            var dx = bx - ax;
            var dy = by - ay;
            var dz = bz - az;
            var length = Vector256.Max(Length(dx, dy, dz), tiny);
            var wa = LoadLane(pw, a);
            var wb = LoadLane(pw, b);
            var push = Vector256.Max(LoadLane(rest, a) + LoadLane(rest, a + Lanes) - length, Vector256<float>.Zero);
            var f = push / (Vector256.Max(wa + wb + compliance, floor) * length);
            var cx = dx * f;
            var cy = dy * f;
            var cz = dz * f;
            StoreLane(Vector256.ConditionalSelect(active, ax - cx * wa, ax), px, a);
            StoreLane(Vector256.ConditionalSelect(active, ay - cy * wa, ay), py, a);
            StoreLane(Vector256.ConditionalSelect(active, az - cz * wa, az), pz, a);
            StoreLane(Vector256.ConditionalSelect(active, bx + cx * wb, bx), px, b);
            StoreLane(Vector256.ConditionalSelect(active, by + cy * wb, by), py, b);
            StoreLane(Vector256.ConditionalSelect(active, bz + cz * wb, bz), pz, b);
        }
    }
}
