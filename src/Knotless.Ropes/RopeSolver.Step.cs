using System.Numerics;
using System.Runtime.CompilerServices;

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
            PrepareStep(dt);
            PrepareLanes();
            FindCandidates();
            if (PullsStraight)
            {
                _pairCount = 0;
            }
            if (LanesOn)
            {
                for (var s = 0; s < substeps; s++)
                {
                    LaneSubstep(s, substeps, h);
                }

                FinishLanes();
            }
            else
            {
                for (var s = 0; s < substeps; s++)
                {
                    Substep(s, substeps, h);
                }
            }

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
        foreach (var rope in _ropes)
        {
            _ropeCounts[rope.Index] = rope.ParticleCount;
            _longestRope = Math.Max(_longestRope, rope.ParticleCount);
            var first = rope.FirstParticle;
            var count = rope.ParticleCount;
            var fastest = 0f;
            for (var i = 0; i < count; i++)
            {
                var p = first + i;
                fastest = MathF.Max(fastest, _velocity[p].LengthSquared());
                _stepStart[p] = _position[p];
                _inverseMass[p] = rope.InverseMass;
                _live[_liveCount++] = p;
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
        var move = rope.AttachmentTarget(end) - _position[p];
        var distance = move.Length();
        if (distance > maxStepTravel)
        {
            move *= maxStepTravel / distance;
            distance = maxStepTravel;
        }

        rope.SetDrive(end, _position[p], move);
        return distance;
    }

    private void Substep(int substep, int substeps, float h)
    {
        var forward = (substep & 1) == 0;
        var gravityStep = _gravity * h;
        var keep = Keep(h);
        var maxSpeed = _substepTravel / h;
        var fraction = (substep + 1) / (float)substeps;
        var stretch = _settings.StretchCompliance / (h * h);
        var bend = _settings.BendCompliance / (h * h);
        var kink = _settings.KinkCompliance / (h * h);
        var motion = new Motion(gravityStep, keep, maxSpeed, h);
        foreach (var rope in _ropes)
        {
            // The first substep integrates here; later ones were integrated by the previous substep's finish.
            if (substep == 0)
            {
                Integrate(rope, motion);
            }

            Drive(rope, RopeEnd.Start, fraction);
            Drive(rope, RopeEnd.End, fraction);
        }

        SolveChains(stretch, bend, kink, forward);

        SolveContacts();
        var last = substep == substeps - 1;
        foreach (var rope in _ropes)
        {
            BoundAndFinish(rope, motion, integrateNext: !last);
        }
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

    private void Integrate(Rope rope, in Motion motion)
    {
        var gravityStep = motion.GravityStep;
        var keep = motion.Keep;
        var maxSpeed = motion.MaxSpeed;
        var h = motion.H;
        var first = rope.FirstParticle;
        var count = rope.ParticleCount;
        var position = _position.AsSpan(first, count);
        var velocity = _velocity.AsSpan(first, count);
        var start = _substepStart.AsSpan(first, count);
        var w = _inverseMass.AsSpan(first, count);
        var maxSpeed2 = maxSpeed * maxSpeed;
        for (var i = 0; i < position.Length; i++)
        {
            var x = position[i];
            start[i] = x;
            if (w[i] == 0f)
            {
                continue;
            }

            var v = (velocity[i] + gravityStep) * keep;
            var speed2 = SquaredLength(v);
            if (speed2 > maxSpeed2)
            {
                v *= maxSpeed / MathF.Sqrt(speed2);
            }

            velocity[i] = v;
            position[i] = x + v * h;
        }
    }

    private void Drive(Rope rope, RopeEnd end, float fraction)
    {
        if (rope.IsAttached(end))
        {
            rope.GetDrive(end, out var from, out var move);
            _position[rope.EndParticle(end)] = from + move * fraction;
        }
    }

    // Each sweep is a chain of dependent square roots and divisions, so the ropes take turns segment by segment
    // and the processor can work on several chains at once.
    private void SolveSegments(float compliance, bool forward)
    {
        var x = _position;
        var w = _inverseMass;
        var rest = _segmentRest;
        var counts = _ropeCounts;
        var ropes = _ropes.Count;
        for (var t = 0; t < _longestRope - 1; t++)
        {
            for (var k = 0; k < ropes; k++)
            {
                var segments = counts[k] - 1;
                if (t >= segments)
                {
                    continue;
                }

                var p = k * ParticlesPerRope + (forward ? t : segments - 1 - t);
                var d = x[p + 1] - x[p];
                var length = MathF.Max(d.Length(), 1e-9f);
                var wa = w[p];
                var wb = w[p + 1];

                // Floors instead of branches: a pinned pair gets a finite correction that both zero weights cancel.
                var denominator = MathF.Max(wa + wb + compliance, 1e-12f);
                var correction = d * ((rest[p] - length) / (denominator * length));
                x[p] -= correction * wa;
                x[p + 1] += correction * wb;
            }
        }
    }

    // Every second particle is linked with a soft push-only distance, which resists folding but not stretching.
    private void SolveBending(float compliance, float kinkCompliance, float kinkShare, bool forward)
    {
        var x = _position;
        var w = _inverseMass;
        var rest = _segmentRest;
        var counts = _ropeCounts;
        var ropes = _ropes.Count;
        for (var t = 0; t < _longestRope - 2; t++)
        {
            for (var k = 0; k < ropes; k++)
            {
                var links = counts[k] - 2;
                if (t >= links)
                {
                    continue;
                }

                var p = k * ParticlesPerRope + (forward ? t : links - 1 - t);
                var d = x[p + 2] - x[p];
                var length = MathF.Max(d.Length(), 1e-9f);
                var wa = w[p];
                var wb = w[p + 2];

                // Only pushes apart; computed for every link since a branch here is mispredicted half the time.
                var straight = rest[p] + rest[p + 1];
                var push = MathF.Max(straight - length, 0f);
                var kink = MathF.Max(straight * kinkShare - length, 0f);
                var correction = d * ((push / MathF.Max(wa + wb + compliance, 1e-12f) + kink / MathF.Max(wa + wb + kinkCompliance, 1e-12f)) / length);
                x[p] -= correction * wa;
                x[p + 2] += correction * wb;
            }
        }
    }

    // Ground with friction, walls, then the per-substep and per-step travel limits; velocity comes from the
    // move. The next substep's integration follows in the same pass while the particle is at hand.
    private void BoundAndFinish(Rope rope, in Motion motion, bool integrateNext)
    {
        var h = motion.H;
        var gravityStep = motion.GravityStep;
        var keep = motion.Keep;
        var maxSpeed = motion.MaxSpeed;
        var maxSpeed2 = maxSpeed * maxSpeed;
        var first = rope.FirstParticle;
        var count = rope.ParticleCount;
        var position = _position.AsSpan(first, count);
        var velocity = _velocity.AsSpan(first, count);
        var substepStart = _substepStart.AsSpan(first, count);
        var stepStart = _stepStart.AsSpan(first, count);
        var w = _inverseMass.AsSpan(first, count);
        var r = rope.Radius;
        var staticFriction = _settings.GroundStaticFriction;
        var dynamicFriction = _settings.GroundDynamicFriction;
        var grip = _settings.GroundGrip * h * h;
        var bounds = _settings.Bounds;
        var walls = bounds.HasValue;
        var low = bounds.GetValueOrDefault().Min + new Vector3(r);
        var high = bounds.GetValueOrDefault().Max - new Vector3(r);
        var maxMove = _substepTravel;
        var budget = rope.Budget;
        var inverseH = 1f / h;
        for (var i = 0; i < position.Length; i++)
        {
            var x = position[i];
            var from = substepStart[i];
            if (w[i] != 0f)
            {
                if (walls)
                {
                    x.X = Math.Clamp(x.X, low.X, high.X);
                    x.Z = Math.Clamp(x.Z, low.Z, high.Z);
                    x.Y = MathF.Min(x.Y, high.Y);
                }

                var depth = r - x.Y;
                if (depth >= 0f)
                {
                    x.Y = r;
                    var load = MathF.Max(depth, grip);
                    var dx = x.X - from.X;
                    var dz = x.Z - from.Z;
                    var slide = MathF.Sqrt(dx * dx + dz * dz);
                    if (slide <= staticFriction * load)
                    {
                        x.X = from.X;
                        x.Z = from.Z;
                    }
                    else
                    {
                        var k = MathF.Min(1f, dynamicFriction * load / slide);
                        x.X -= dx * k;
                        x.Z -= dz * k;
                    }
                }
            }

            var move = x - from;
            var move2 = SquaredLength(move);
            if (move2 > maxMove * maxMove)
            {
                x = from + move * (maxMove / MathF.Sqrt(move2));
            }

            var offset = x - stepStart[i];
            var offset2 = SquaredLength(offset);
            if (offset2 > budget * budget)
            {
                x = stepStart[i] + offset * (budget / MathF.Sqrt(offset2));
            }

            var v = (x - from) * inverseH;
            if (integrateNext)
            {
                substepStart[i] = x;
                if (w[i] != 0f)
                {
                    v = (v + gravityStep) * keep;
                    var speed2 = SquaredLength(v);
                    if (speed2 > maxSpeed2)
                    {
                        v *= maxSpeed / MathF.Sqrt(speed2);
                    }

                    x += v * h;
                }
            }

            position[i] = x;
            velocity[i] = v;
        }
    }
}
