using System.Numerics;

namespace Knotless.Ropes;

/// <summary>
/// A copy of everything a <see cref="RopeSolver"/> carries from one step to the next, taken by
/// <see cref="RopeSolver.SaveState"/> and put back by <see cref="RopeSolver.RestoreState"/>. Its buffers
/// are kept and reused, so saving again into the same snapshot allocates nothing.
/// </summary>
public sealed class RopeSolverSnapshot
{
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

    internal static void Copy<T>(T[] from, ref T[] to)
    {
        if (to.Length != from.Length)
        {
            to = new T[from.Length];
        }

        Array.Copy(from, to, from.Length);
    }
}
