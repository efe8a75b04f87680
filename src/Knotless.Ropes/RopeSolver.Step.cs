using System.Numerics;

namespace Knotless.Ropes;

public sealed partial class RopeSolver
{
    // Share of a rope's radius every particle may move in a step even when it was at rest, so a rope that is
    // pushed can give way at once.
    private const float RestingBudget = 0.25f;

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

        foreach (var rope in _ropes)
        {
            Integrate(rope, gravityStep, keep, maxSpeed, h);
            Drive(rope, RopeEnd.Start, fraction);
            Drive(rope, RopeEnd.End, fraction);
        }

        var stretch = _settings.StretchCompliance / (h * h);
        var bend = _settings.BendCompliance / (h * h);
        foreach (var rope in _ropes)
        {
            SolveSegments(rope, stretch, forward);
            SolveBending(rope, bend, forward);
        }

        SolveContacts();
        foreach (var rope in _ropes)
        {
            SolveBoundaries(rope);
            Finish(rope, h);
        }
    }

    private void Integrate(Rope rope, Vector3 gravityStep, float keep, float maxSpeed, float h)
    {
        var position = _position;
        var velocity = _velocity;
        var start = _substepStart;
        var w = _inverseMass;
        var end = rope.FirstParticle + rope.ParticleCount;
        for (var p = rope.FirstParticle; p < end; p++)
        {
            start[p] = position[p];
            if (w[p] == 0f)
            {
                continue;
            }

            var v = (velocity[p] + gravityStep) * keep;
            var speed2 = v.LengthSquared();
            if (speed2 > maxSpeed * maxSpeed)
            {
                v *= maxSpeed / MathF.Sqrt(speed2);
            }

            velocity[p] = v;
            position[p] += v * h;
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

    private void SolveSegments(Rope rope, float compliance, bool forward)
    {
        var first = rope.FirstParticle;
        var segments = rope.ParticleCount - 1;
        for (var k = 0; k < segments; k++)
        {
            var p = first + (forward ? k : segments - 1 - k);
            SolveDistance(p, p + 1, _segmentRest[p], compliance, stretchOnly: false);
        }
    }

    // Every second particle is linked with a soft push-only distance, which resists folding but not stretching.
    private void SolveBending(Rope rope, float compliance, bool forward)
    {
        var first = rope.FirstParticle;
        var links = rope.ParticleCount - 2;
        for (var k = 0; k < links; k++)
        {
            var p = first + (forward ? k : links - 1 - k);
            SolveDistance(p, p + 2, _segmentRest[p] + _segmentRest[p + 1], compliance, stretchOnly: true);
        }
    }

    private void SolveDistance(int a, int b, float rest, float compliance, bool stretchOnly)
    {
        var d = _position[b] - _position[a];
        var length = d.Length();
        var c = length - rest;
        if (stretchOnly && c >= 0f)
        {
            return;
        }

        var wa = _inverseMass[a];
        var wb = _inverseMass[b];
        var denominator = wa + wb + compliance;
        if (denominator == 0f || length < 1e-9f)
        {
            return;
        }

        var correction = d * (-c / (denominator * length));
        _position[a] -= correction * wa;
        _position[b] += correction * wb;
    }

    private void SolveBoundaries(Rope rope)
    {
        var r = rope.Radius;
        var staticFriction = _settings.GroundStaticFriction;
        var dynamicFriction = _settings.GroundDynamicFriction;
        var bounds = _settings.Bounds;
        var end = rope.FirstParticle + rope.ParticleCount;
        for (var p = rope.FirstParticle; p < end; p++)
        {
            if (_inverseMass[p] == 0f)
            {
                continue;
            }

            ref var x = ref _position[p];
            if (bounds is { } box)
            {
                x.X = Math.Clamp(x.X, box.Min.X + r, box.Max.X - r);
                x.Z = Math.Clamp(x.Z, box.Min.Z + r, box.Max.Z - r);
                x.Y = MathF.Min(x.Y, box.Max.Y - r);
            }

            var depth = r - x.Y;
            if (depth <= 0f)
            {
                continue;
            }

            x.Y = r;
            var from = _substepStart[p];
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

    // Holds every particle to its per-substep and per-step travel limits, then derives velocity from the move.
    private void Finish(Rope rope, float h)
    {
        var maxMove2 = _substepTravel * _substepTravel;
        var budget = rope.Budget;
        var inverseH = 1f / h;
        var end = rope.FirstParticle + rope.ParticleCount;
        for (var p = rope.FirstParticle; p < end; p++)
        {
            var from = _substepStart[p];
            var x = _position[p];
            var move = x - from;
            var move2 = move.LengthSquared();
            if (move2 > maxMove2)
            {
                x = from + move * (_substepTravel / MathF.Sqrt(move2));
            }

            var origin = _stepStart[p];
            var offset = x - origin;
            var offset2 = offset.LengthSquared();
            if (offset2 > budget * budget)
            {
                x = origin + offset * (budget / MathF.Sqrt(offset2));
            }

            _position[p] = x;
            _velocity[p] = (x - from) * inverseH;
        }
    }
}
