using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Knotless.Ropes;

public sealed partial class RopeSolver
{
    private const int Lanes = 8;

    // Below this many ropes most lanes would idle, and the ropes take turns in plain code instead; measured:
    // four ropes already gain from the vector finish pass, two lose.
    private const int FewestForLanes = 4;

    // With lanes on, a step runs eight ropes side by side, one per vector lane, on a copy of their particles
    // laid out as slot × lane: copied in once when the step starts and out once when it ends. Each lane does
    // exactly the arithmetic of the plain code on its own rope, so the results are the same to the bit.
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

    /// <summary>Whether a step runs ropes in vector lanes; tests switch it to compare with the plain code.</summary>
    internal bool? UseLanes { get; set; }

    private bool LanesOn => UseLanes ?? (Vector256.IsHardwareAccelerated && _ropes.Count >= FewestForLanes);

    // Slot of a particle in the lane layout.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int LaneIndex(int particle)
    {
        var k = particle / ParticlesPerRope;
        return (k / Lanes * ParticlesPerRope + particle % ParticlesPerRope) * Lanes + k % Lanes;
    }

    // One sweep along each rope, so a pull on one end reaches the far end in the same substep and a fast drag
    // does not tear gaps into the rope; the direction alternates so neither end is favoured.
    private void SolveChains(float stretch, float bend, float kink, bool forward)
    {
        // Two particles around a turn of the kink angle lie this share of the straight distance apart.
        var kinkShare = PullsStraight ? 0f : MathF.Cos(_settings.KinkAngle * MathF.PI / 360f);
        if (!LanesOn)
        {
            SolveSegments(stretch, forward);
            SolveBending(bend, kink, kinkShare, forward);
            return;
        }

        for (var g = 0; g < _laneGroups; g++)
        {
            var offset = g * ParticlesPerRope * Lanes;
            var longest = _laneLongest[g];
            var segments = Vector256.LoadUnsafe(ref _laneSegments[g * Lanes]);
            SweepSegments(offset, longest - 1, segments, Vector256.Create(stretch), forward);
            SweepBending(offset, longest - 2, segments - Vector256<int>.One, Vector256.Create(bend), Vector256.Create(kink), Vector256.Create(kinkShare), forward);
        }
    }

    private void PrepareLanes()
    {
        if (!LanesOn)
        {
            return;
        }

        _laneGroups = (_ropes.Count + Lanes - 1) / Lanes;
        EnsureLaneCapacity(_ropes.Count);
        Array.Clear(_laneLongest);
        for (var k = 0; k < _laneGroups * Lanes; k++)
        {
            var count = k < _ropes.Count ? _ropeCounts[k] : 0;
            _laneSegments[k] = count - 1;
            _laneRadius[k] = k < _ropes.Count ? _ropes[k].Radius : 0f;
            _laneBudget[k] = k < _ropes.Count ? _ropes[k].Budget : 0f;
            _laneLongest[k / Lanes] = Math.Max(_laneLongest[k / Lanes], count);
            var first = k * ParticlesPerRope;
            var at = k / Lanes * ParticlesPerRope * Lanes + k % Lanes;
            for (var i = 0; i < count; i++)
            {
                var x = _position[first + i];
                var v = _velocity[first + i];
                _laneX[at] = x.X;
                _laneY[at] = x.Y;
                _laneZ[at] = x.Z;
                _laneSX[at] = x.X;
                _laneSY[at] = x.Y;
                _laneSZ[at] = x.Z;
                _laneVX[at] = v.X;
                _laneVY[at] = v.Y;
                _laneVZ[at] = v.Z;
                _laneW[at] = _inverseMass[first + i];

                // Rest of the segment from a slot to the next one.
                _laneRest[at] = _segmentRest[first + i];
                at += Lanes;
            }
        }
    }

    // Sized when ropes are added, so that no step allocates.
    private void EnsureLaneCapacity(int ropes)
    {
        var groups = (ropes + Lanes - 1) / Lanes;
        var size = groups * ParticlesPerRope * Lanes;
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
            _laneRadius = new float[groups * Lanes];
            _laneBudget = new float[groups * Lanes];
            _laneSegments = new int[groups * Lanes];
            _laneLongest = new int[groups];
        }
    }

    // Positions and velocities go back to their particles once the substeps are done.
    private void FinishLanes()
    {
        for (var k = 0; k < _ropes.Count; k++)
        {
            var count = _ropeCounts[k];
            var first = k * ParticlesPerRope;
            var at = k / Lanes * ParticlesPerRope * Lanes + k % Lanes;
            for (var i = 0; i < count; i++)
            {
                _position[first + i] = new Vector3(_laneX[at], _laneY[at], _laneZ[at]);
                _velocity[first + i] = new Vector3(_laneVX[at], _laneVY[at], _laneVZ[at]);
                at += Lanes;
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
    private void SweepSegments(int offset, int slots, Vector256<int> segments, Vector256<float> compliance, bool forward)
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
        var pw = _laneW;
        var rest = _laneRest;
        for (var n = 0; n < slots; n++)
        {
            var t = forward ? n : slots - 1 - n;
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
    private void SweepBending(int offset, int slots, Vector256<int> links, Vector256<float> compliance, Vector256<float> kinkCompliance, Vector256<float> kinkShare, bool forward)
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
        var pw = _laneW;
        var rest = _laneRest;
        for (var n = 0; n < slots; n++)
        {
            var t = forward ? n : slots - 1 - n;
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
            var straight = LoadLane(rest, a) + LoadLane(rest, a + Lanes);
            var push = Vector256.Max(straight - length, Vector256<float>.Zero);
            var kink = Vector256.Max(straight * kinkShare - length, Vector256<float>.Zero);
            var f = (push / Vector256.Max(wa + wb + compliance, floor) + kink / Vector256.Max(wa + wb + kinkCompliance, floor)) / length;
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
