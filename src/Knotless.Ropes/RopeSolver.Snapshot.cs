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
        RopeSolverSnapshot.Copy(_position, ref into.Position);
        RopeSolverSnapshot.Copy(_velocity, ref into.Velocity);
        RopeSolverSnapshot.Copy(_substepStart, ref into.SubstepStart);
        RopeSolverSnapshot.Copy(_stepStart, ref into.StepStart);
        RopeSolverSnapshot.Copy(_inverseMass, ref into.InverseMass);
        RopeSolverSnapshot.Copy(_radius, ref into.Radius);
        RopeSolverSnapshot.Copy(_budget, ref into.Budget);
        RopeSolverSnapshot.Copy(_segmentRest, ref into.SegmentRest);
        RopeSolverSnapshot.Copy(_slowOrigin, ref into.SlowOrigin);
        RopeSolverSnapshot.Copy(_wasSlow, ref into.WasSlow);
        RopeSolverSnapshot.Copy(_slowPairs, ref into.SlowPairs);
        into.SlowPairCount = _slowPairCount;
        RopeSolverSnapshot.Copy(_touching, ref into.Touching);
        into.TouchingCount = _touchingCount;
        into.SlowPairsValid = _slowPairsValid;
        into.Gravity = _gravity;
        if (into.Ropes.Length != _ropes.Count)
        {
            into.Ropes = new RopeSolverSnapshot.RopeState[_ropes.Count];
        }

        for (var k = 0; k < _ropes.Count; k++)
        {
            into.Ropes[k] = _ropes[k].SaveState();
        }

        into.Source = this;
        into.StateHash = ComputeStateHash();
    }

    /// <summary>Puts back a state saved from this solver; ropes added since then make the snapshot unusable.</summary>
    public void RestoreState(RopeSolverSnapshot from)
    {
        ArgumentNullException.ThrowIfNull(from);
        if (_stepping || _reporting)
        {
            throw new InvalidOperationException("The solver's state cannot be restored while it is stepping.");
        }

        if (from.Source != this || from.Ropes.Length != _ropes.Count || from.Position.Length != _position.Length)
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

        if (from.Ropes.Length != _ropes.Count || from.Position.Length != _position.Length)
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
        RopeSolverSnapshot.Copy(from.Position, ref _position);
        RopeSolverSnapshot.Copy(from.Velocity, ref _velocity);
        RopeSolverSnapshot.Copy(from.SubstepStart, ref _substepStart);
        RopeSolverSnapshot.Copy(from.StepStart, ref _stepStart);
        RopeSolverSnapshot.Copy(from.InverseMass, ref _inverseMass);
        RopeSolverSnapshot.Copy(from.Radius, ref _radius);
        RopeSolverSnapshot.Copy(from.Budget, ref _budget);
        RopeSolverSnapshot.Copy(from.SegmentRest, ref _segmentRest);
        RopeSolverSnapshot.Copy(from.SlowOrigin, ref _slowOrigin);
        RopeSolverSnapshot.Copy(from.WasSlow, ref _wasSlow);
        RopeSolverSnapshot.Copy(from.SlowPairs, ref _slowPairs);
        _slowPairCount = from.SlowPairCount;

        // The pairs touching at the save decide, through the hysteresis band, what the next report holds.
        if (_touching.Length < from.TouchingCount)
        {
            Array.Resize(ref _touching, from.Touching.Length);
            Array.Resize(ref _touchingNext, from.Touching.Length);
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
}
