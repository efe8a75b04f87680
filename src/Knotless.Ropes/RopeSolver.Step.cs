using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Knotless.Ropes;

public sealed partial class RopeSolver
{
    // Share of a rope's radius every particle may move in a step even when it was at rest, so a rope that is
    // pushed can give way at once.
    private const float RestingBudget = 0.15f;

    // Head room on last step's travel, so a rope that speeds up is not held back by its own budget.
    private const float BudgetGrowth = 1.5f;

    private int[] _live = Array.Empty<int>();
    private int[] _ropeCounts = Array.Empty<int>();
    private int _longestRope;
    private int _liveCount;
    private float _substepTravel;
    private bool _reporting;

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds and then raises <see cref="ParticleCollision"/>.</summary>
    public void Step(float dt) => StepCore(dt, raiseEvent: true);

    private void StepCore(float dt, bool raiseEvent)
    {
        if (!(dt > 0f) || !float.IsFinite(dt))
        {
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "The step length must be a positive, finite number of seconds.");
        }

        if (_stepping || _reporting)
        {
            throw new InvalidOperationException("The solver cannot be stepped from inside its own step or contact event.");
        }

        _stepping = true;
        try
        {
            var substeps = _settings.Substeps;
            var h = dt / substeps;
            OpenLanes();
            PrepareStep(dt);
            PrepareLanes();
            FindCandidates();
            if (PullsStraight)
            {
                _pairCount = 0;
            }

            var wide = Vector512.IsHardwareAccelerated;
            for (var s = 0; s < substeps; s++)
            {
                if (_lanes == MostLanes && wide)
                {
                    Substep<Lanes8, Lanes16>(s, substeps, h);
                }
                else if (_lanes == MostLanes)
                {
                    Substep<Lanes8, Lanes8>(s, substeps, h);
                }
                else if (_lanes == 4 && wide)
                {
                    Substep<Lanes4, Lanes16>(s, substeps, h);
                }
                else if (_lanes == 4)
                {
                    Substep<Lanes4, Lanes4>(s, substeps, h);
                }
                else
                {
                    Substep<Lanes1, Lanes1>(s, substeps, h);
                }
            }

            Array.Fill(_particlesBehind, true);
            CollectContacts();
        }
        finally
        {
            _stepping = false;
        }

        if (raiseEvent && ParticleCollision is { } handlers)
        {
            // Handlers may change lengths and attachments for the next step, but not step again.
            _reporting = true;
            try
            {
                handlers(this, _collisionArgs);
            }
            finally
            {
                _reporting = false;
            }
        }
    }

    private void PrepareStep(float dt)
    {
        _substepTravel = _settings.MaxSubstepTravel * _minRadius;
        var maxStepTravel = _substepTravel * _settings.Substeps;
        var fall = _gravity.Length() * dt * dt;
        if (_live.Length < _position.Length)
        {
            _live = new int[_position.Length];
        }

        _liveCount = 0;
        if (_ropeCounts.Length < _ropes.Count)
        {
            _ropeCounts = new int[_ropes.Count];
        }

        _longestRope = 0;
        var lanes = _lanes;
        foreach (var rope in _ropes)
        {
            _ropeCounts[rope.Index] = rope.ParticleCount;
            _longestRope = Math.Max(_longestRope, rope.ParticleCount);
            var first = rope.FirstParticle;
            var count = rope.ParticleCount;
            var fastest = 0f;
            var at = LaneStart(rope.Index);
            for (var i = 0; i < count; i++)
            {
                var p = first + i;
                fastest = MathF.Max(fastest, new Vector3(_laneVX[at], _laneVY[at], _laneVZ[at]).LengthSquared());
                _stepStart[p] = new Vector3(_laneX[at], _laneY[at], _laneZ[at]);
                _inverseMass[p] = rope.InverseMass;
                _live[_liveCount++] = p;
                at += lanes;
            }

            var travel = MathF.Sqrt(fastest) * dt;
            travel = MathF.Max(travel, PrepareDrive(rope, RopeEnd.Start, maxStepTravel));
            travel = MathF.Max(travel, PrepareDrive(rope, RopeEnd.End, maxStepTravel));
            rope.Budget = MathF.Min(maxStepTravel, RestingBudget * rope.Radius + BudgetGrowth * travel + fall);
            for (var i = 0; i < count; i++)
            {
                _budget[first + i] = rope.Budget;
            }
        }
    }

    // A pinned end becomes kinematic for this step and travels in equal parts towards its target; a target
    // farther than the step allows is approached over several steps.
    private float PrepareDrive(Rope rope, RopeEnd end, float maxStepTravel)
    {
        if (!rope.IsAttached(end))
        {
            return 0f;
        }

        var p = rope.EndParticle(end);
        _inverseMass[p] = 0f;
        var from = _stepStart[p];
        var move = rope.AttachmentTarget(end) - from;
        var distance = move.Length();
        if (distance > maxStepTravel)
        {
            move *= maxStepTravel / distance;
            distance = maxStepTravel;
        }

        rope.SetDrive(end, from, move);
        return distance;
    }

    // Written out rather than through Vector3's dot product, which compiles to a slow dpps; the sums run in
    // the same order, so the results are the same to the bit.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float SquaredLength(Vector3 v) => v.X * v.X + v.Y * v.Y + v.Z * v.Z;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Dot(Vector3 a, Vector3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;

    private readonly record struct Motion(Vector3 GravityStep, Vector3 Keep, float MaxSpeed, float H);

    // Share of each velocity component kept over a substep.
    private Vector3 Keep(float h)
    {
        var across = MathF.Max(0f, 1f - _settings.Damping * h);
        return new Vector3(across, MathF.Max(0f, 1f - _settings.VerticalDamping * h), across);
    }
}
