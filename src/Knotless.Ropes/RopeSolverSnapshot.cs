using System.Numerics;

namespace Knotless.Ropes;

/// <summary>
/// A copy of everything a <see cref="RopeSolver"/> carries from one step to the next, taken by
/// <see cref="RopeSolver.SaveState"/> and put back by <see cref="RopeSolver.RestoreState"/>. Only the used part of
/// the solver's pair lists is copied. Its buffers are kept and reused, so saving again into the same snapshot
/// allocates nothing once they are big enough; <see cref="RopeSolver.ReserveState"/> makes them so up front.
/// </summary>
public sealed class RopeSolverSnapshot
{
    internal int ParticleCapacity;
    internal Vector3[] Position = Array.Empty<Vector3>();
    internal Vector3[] Velocity = Array.Empty<Vector3>();
    internal Vector3[] SubstepStart = Array.Empty<Vector3>();
    internal Vector3[] StepStart = Array.Empty<Vector3>();
    internal float[] InverseMass = Array.Empty<float>();
    internal float[] Radius = Array.Empty<float>();
    internal float[] Budget = Array.Empty<float>();
    internal float[] SegmentRest = Array.Empty<float>();
    internal Vector3[] SlowOrigin = Array.Empty<Vector3>();
    internal bool[] WasSlow = Array.Empty<bool>();
    internal CandidatePair[] SlowPairs = Array.Empty<CandidatePair>();
    internal int SlowPairCount;
    internal long[] Touching = Array.Empty<long>();
    internal int TouchingCount;
    internal bool SlowPairsValid;
    internal Vector3 Gravity;
    internal RopeState[] Ropes = Array.Empty<RopeState>();
    internal int RopeCount;

    /// <summary>The solver the snapshot was taken from; null while empty.</summary>
    public RopeSolver? Source { get; internal set; }

    /// <summary>The solver's state hash when the snapshot was taken.</summary>
    public ulong StateHash { get; internal set; }

    internal struct RopeState
    {
        public int ParticleCount;
        public float RestLength;
        public float Budget;
        public Rope.EndState Start;
        public Rope.EndState End;

        // What the rope was built with; a twin solver's rope must match.
        public float Radius;
        public float InverseMass;
        public float SegmentLength;
        public int SelfContactSkip;
    }

    /// <summary>Makes <paramref name="buffer"/> hold at least <paramref name="length"/> items; what it held is dropped when it grows.</summary>
    internal static void Ensure<T>(ref T[] buffer, int length)
    {
        if (buffer.Length < length)
        {
            buffer = new T[length];
        }
    }

    /// <summary>Copies the first <paramref name="count"/> items, growing <paramref name="to"/> to just that when it is short.</summary>
    internal static void Keep<T>(T[] from, int count, ref T[] to)
    {
        Ensure(ref to, count);
        Array.Copy(from, to, count);
    }

    /// <summary>
    /// Copies the used part of a list. A buffer that is short grows to at least twice its length, so a snapshot saved
    /// again and again grows only a few times; a new one takes just what it needs.
    /// </summary>
    internal static void KeepList<T>(T[] from, int count, ref T[] to)
    {
        if (to.Length < count)
        {
            to = new T[Math.Max(count, 2 * to.Length)];
        }

        Array.Copy(from, to, count);
    }
}
