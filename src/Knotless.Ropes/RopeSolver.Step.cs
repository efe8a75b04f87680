using System.Numerics;

namespace Knotless.Ropes;

public sealed partial class RopeSolver
{
    // Share of a rope's radius every particle may move in a step even when it was at rest, so a rope that is
    // pushed can give way at once.
    private const float RestingBudget = 0.15f;

    // Head room on last step's travel, so a rope that speeds up is not held back by its own budget.
    private const float BudgetGrowth = 1.5f;

    private int[] _live = Array.Empty<int>();
    private int _liveCount;
    private float _substepTravel;

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds and then raises <see cref="ParticleCollision"/>.</summary>
    public void Step(float dt) => StepCore(dt, raiseEvent: true);

    private void StepCore(float dt, bool raiseEvent)
    {
        if (!(dt > 0f) || !float.IsFinite(dt))
        {
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "The step length must be a positive, finite number of seconds.");
        }

        if (_stepping)
        {
            throw new InvalidOperationException("The solver cannot be stepped from inside its own step or contact event.");
        }

        _stepping = true;
        try
        {
            var substeps = _settings.Substeps;
            var h = dt / substeps;
            PrepareStep(dt);
            FindCandidates();
            for (var s = 0; s < substeps; s++)
            {
                Substep(s, substeps, h);
            }

            CollectContacts();
        }
        finally
        {
            _stepping = false;
        }

        if (raiseEvent)
        {
            ParticleCollision?.Invoke(this, _collisionArgs);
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
        foreach (var rope in _ropes)
        {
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
        var keep = MathF.Max(0f, 1f - _settings.Damping * h);
        var maxSpeed = _substepTravel / h;
        var fraction = (substep + 1) / (float)substeps;
        var stretch = _settings.StretchCompliance / (h * h);
        var bend = _settings.BendCompliance / (h * h);
        foreach (var rope in _ropes)
        {
            Integrate(rope, gravityStep, keep, maxSpeed, h);
            Drive(rope, RopeEnd.Start, fraction);
            Drive(rope, RopeEnd.End, fraction);
            SolveSegments(rope, stretch, forward);
            SolveBending(rope, bend, forward);
        }

        SolveContacts();
        foreach (var rope in _ropes)
        {
            BoundAndFinish(rope, h);
        }
    }

    private void Integrate(Rope rope, Vector3 gravityStep, float keep, float maxSpeed, float h)
    {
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
            var speed2 = v.LengthSquared();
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

    // One sweep along the rope, so a pull on one end reaches the far end in the same substep and a fast
    // drag does not tear gaps into the rope. The direction alternates so neither end is favoured.
    private void SolveSegments(Rope rope, float compliance, bool forward)
    {
        var first = rope.FirstParticle;
        var count = rope.ParticleCount;
        var x = _position.AsSpan(first, count);
        var w = _inverseMass.AsSpan(first, count);
        var rest = _segmentRest.AsSpan(first, count);
        if (forward)
        {
            for (var i = 0; i < count - 1; i++)
            {
                RelaxOne(x, w, rest, compliance, i);
            }
        }
        else
        {
            for (var i = count - 2; i >= 0; i--)
            {
                RelaxOne(x, w, rest, compliance, i);
            }
        }
    }

    private static void RelaxOne(Span<Vector3> x, ReadOnlySpan<float> w, ReadOnlySpan<float> rest, float compliance, int i)
    {
        var d = x[i + 1] - x[i];
        var length = d.Length();
        var wa = w[i];
        var wb = w[i + 1];
        var denominator = wa + wb + compliance;
        if (denominator == 0f || length < 1e-9f)
        {
            return;
        }

        var correction = d * ((rest[i] - length) / (denominator * length));
        x[i] -= correction * wa;
        x[i + 1] += correction * wb;
    }

    // Every second particle is linked with a soft push-only distance, which resists folding but not stretching.
    // Links i and i + 1 share no particle, links i and i + 2 do: pairs of links alternate between two passes.
    private void SolveBending(Rope rope, float compliance, bool forward)
    {
        var first = rope.FirstParticle;
        var x = _position.AsSpan(first, rope.ParticleCount);
        var w = _inverseMass.AsSpan(first, rope.ParticleCount);
        var rest = _segmentRest.AsSpan(first, rope.ParticleCount);
        var parity = forward ? 0 : 2;
        RelaxBends(x, w, rest, compliance, parity);
        RelaxBends(x, w, rest, compliance, 2 - parity);
    }

    private static void RelaxBends(Span<Vector3> x, ReadOnlySpan<float> w, ReadOnlySpan<float> rest, float compliance, int offset)
    {
        for (var pair = offset; pair < x.Length - 2; pair += 4)
        {
            var end = Math.Min(pair + 2, x.Length - 2);
            for (var i = pair; i < end; i++)
            {
                var d = x[i + 2] - x[i];
                var length2 = d.LengthSquared();
                var straight = rest[i] + rest[i + 1];
                if (length2 >= straight * straight)
                {
                    continue;
                }

                var wa = w[i];
                var wb = w[i + 2];
                var length = MathF.Sqrt(length2);
                if (length < 1e-9f || wa + wb == 0f)
                {
                    continue;
                }

                var correction = d * ((straight - length) / ((wa + wb + compliance) * length));
                x[i] -= correction * wa;
                x[i + 2] += correction * wb;
            }
        }
    }

    // Ground with friction, walls, then the per-substep and per-step travel limits; velocity comes from the move.
    private void BoundAndFinish(Rope rope, float h)
    {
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
                if (depth > 0f)
                {
                    x.Y = r;
                    var dx = x.X - from.X;
                    var dz = x.Z - from.Z;
                    var slide = MathF.Sqrt(dx * dx + dz * dz);
                    if (slide <= staticFriction * depth)
                    {
                        x.X = from.X;
                        x.Z = from.Z;
                    }
                    else
                    {
                        var k = MathF.Min(1f, dynamicFriction * depth / slide);
                        x.X -= dx * k;
                        x.Z -= dz * k;
                    }
                }
            }

            var move = x - from;
            var move2 = move.LengthSquared();
            if (move2 > maxMove * maxMove)
            {
                x = from + move * (maxMove / MathF.Sqrt(move2));
            }

            var offset = x - stepStart[i];
            var offset2 = offset.LengthSquared();
            if (offset2 > budget * budget)
            {
                x = stepStart[i] + offset * (budget / MathF.Sqrt(offset2));
            }

            position[i] = x;
            velocity[i] = (x - from) * inverseH;
        }
    }
}
