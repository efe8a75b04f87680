namespace Knotless.Ropes;

public sealed partial class RopeSolver
{
    /// <summary>Copies the whole simulation state into <paramref name="into"/>; restoring it later continues bit for bit from here.</summary>
    public void SaveState(RopeSolverSnapshot into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (_stepping || _reporting)
        {
            throw new InvalidOperationException("The solver's state cannot be saved while it is stepping.");
        }

        CatchUpAllParticles();
        var particles = _position.Length;
        into.ParticleCapacity = particles;
        RopeSolverSnapshot.Keep(_position, particles, ref into.Position);
        RopeSolverSnapshot.Keep(_velocity, particles, ref into.Velocity);
        RopeSolverSnapshot.Keep(_substepStart, particles, ref into.SubstepStart);
        RopeSolverSnapshot.Keep(_stepStart, particles, ref into.StepStart);
        RopeSolverSnapshot.Keep(_inverseMass, particles, ref into.InverseMass);
        RopeSolverSnapshot.Keep(_radius, particles, ref into.Radius);
        RopeSolverSnapshot.Keep(_budget, particles, ref into.Budget);
        RopeSolverSnapshot.Keep(_segmentRest, particles, ref into.SegmentRest);
        RopeSolverSnapshot.Keep(_slowOrigin, particles, ref into.SlowOrigin);
        RopeSolverSnapshot.Keep(_wasSlow, particles, ref into.WasSlow);

        // Past their counts the pair lists hold nothing a later step reads.
        RopeSolverSnapshot.KeepList(_slowPairs, _slowPairCount, ref into.SlowPairs);
        into.SlowPairCount = _slowPairCount;
        RopeSolverSnapshot.KeepList(_touching, _touchingCount, ref into.Touching);
        into.TouchingCount = _touchingCount;
        into.SlowPairsValid = _slowPairsValid;
        into.Gravity = _gravity;
        RopeSolverSnapshot.Ensure(ref into.Ropes, _ropes.Count);
        into.RopeCount = _ropes.Count;
        for (var k = 0; k < _ropes.Count; k++)
        {
            into.Ropes[k] = _ropes[k].SaveState();
        }

        into.Source = this;
        into.StateHash = ComputeStateHash();
    }

    /// <summary>
    /// Sizes the snapshot's buffers for this solver's particles and for pair lists several times as long as a tangle
    /// keeps (about a pair for every four particles), so that saving into it allocates nothing in play.
    /// </summary>
    public void ReserveState(RopeSolverSnapshot into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var particles = _position.Length;
        RopeSolverSnapshot.Ensure(ref into.Position, particles);
        RopeSolverSnapshot.Ensure(ref into.Velocity, particles);
        RopeSolverSnapshot.Ensure(ref into.SubstepStart, particles);
        RopeSolverSnapshot.Ensure(ref into.StepStart, particles);
        RopeSolverSnapshot.Ensure(ref into.InverseMass, particles);
        RopeSolverSnapshot.Ensure(ref into.Radius, particles);
        RopeSolverSnapshot.Ensure(ref into.Budget, particles);
        RopeSolverSnapshot.Ensure(ref into.SegmentRest, particles);
        RopeSolverSnapshot.Ensure(ref into.SlowOrigin, particles);
        RopeSolverSnapshot.Ensure(ref into.WasSlow, particles);
        RopeSolverSnapshot.Ensure(ref into.SlowPairs, Math.Max(particles, 2 * _slowPairCount));
        RopeSolverSnapshot.Ensure(ref into.Touching, Math.Max(particles, 2 * _touchingCount));
        RopeSolverSnapshot.Ensure(ref into.Ropes, _ropes.Count);
    }

    /// <summary>Puts back a state saved from this solver; ropes added since then make the snapshot unusable.</summary>
    public void RestoreState(RopeSolverSnapshot from)
    {
        ArgumentNullException.ThrowIfNull(from);
        if (_stepping || _reporting)
        {
            throw new InvalidOperationException("The solver's state cannot be restored while it is stepping.");
        }

        if (from.Source != this || from.RopeCount != _ropes.Count || from.ParticleCapacity != _position.Length)
        {
            throw new ArgumentException("The snapshot was not taken from this solver with its current ropes.", nameof(from));
        }

        Restore(from);
    }

    /// <summary>
    /// Puts a state saved from another solver into this one, which must hold ropes built the same way (the
    /// same level loaded in another world): a search can then play on from where a live game stands.
    /// </summary>
    public void RestoreTwinState(RopeSolverSnapshot from)
    {
        ArgumentNullException.ThrowIfNull(from);
        if (_stepping || _reporting)
        {
            throw new InvalidOperationException("The solver's state cannot be restored while it is stepping.");
        }

        if (from.Source is null || from.RopeCount != _ropes.Count || from.ParticleCapacity != _position.Length)
        {
            throw new ArgumentException("The snapshot holds other ropes than this solver.", nameof(from));
        }

        for (var k = 0; k < _ropes.Count; k++)
        {
            if (!_ropes[k].IsBuiltLike(from.Ropes[k]))
            {
                throw new ArgumentException($"Rope {k} of the snapshot is built differently from this solver's.", nameof(from));
            }
        }

        Restore(from);
    }

    private void Restore(RopeSolverSnapshot from)
    {
        Array.Fill(_particlesBehind, false);
        Array.Fill(_lanesBehind, true);
        var particles = from.ParticleCapacity;
        Put(from.Position, particles, ref _position);
        Put(from.Velocity, particles, ref _velocity);
        Put(from.SubstepStart, particles, ref _substepStart);
        Put(from.StepStart, particles, ref _stepStart);
        Put(from.InverseMass, particles, ref _inverseMass);
        Put(from.Radius, particles, ref _radius);
        Put(from.Budget, particles, ref _budget);
        Put(from.SegmentRest, particles, ref _segmentRest);
        Put(from.SlowOrigin, particles, ref _slowOrigin);
        Put(from.WasSlow, particles, ref _wasSlow);
        if (_slowPairs.Length < from.SlowPairCount)
        {
            _slowPairs = new CandidatePair[from.SlowPairCount];
        }

        Array.Copy(from.SlowPairs, _slowPairs, from.SlowPairCount);
        _slowPairCount = from.SlowPairCount;

        // The pairs touching at the save decide, through the hysteresis band, what the next report holds.
        if (_touching.Length < from.TouchingCount)
        {
            Array.Resize(ref _touching, from.TouchingCount);
            Array.Resize(ref _touchingNext, from.TouchingCount);
        }

        Array.Copy(from.Touching, _touching, from.TouchingCount);
        _touchingCount = from.TouchingCount;
        FillTouchingSet();
        _slowPairsValid = from.SlowPairsValid;
        _gravity = from.Gravity;
        for (var k = 0; k < _ropes.Count; k++)
        {
            _ropes[k].RestoreState(from.Ropes[k]);
        }
    }

    // The solver's per-particle arrays are as long as they were when saved.
    private static void Put<T>(T[] from, int count, ref T[] to)
    {
        if (to.Length != count)
        {
            to = new T[count];
        }

        Array.Copy(from, to, count);
    }
}
