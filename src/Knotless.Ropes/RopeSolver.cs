using System.Numerics;

namespace Knotless.Ropes;

/// <summary>
/// Simulates ropes as particle chains with one XPBD iteration per substep. Particles of rope k sit in the
/// index block 100·k … 100·k + 99, which is also the numbering of the contact report.
/// </summary>
public sealed partial class RopeSolver
{
    /// <summary>Size of each rope's block in the particle index space, and so the most particles a rope may hold.</summary>
    public const int ParticlesPerRope = 100;

    private readonly List<Rope> _ropes = new();
    private readonly ParticleCollisionEventArgs _collisionArgs = new();
    private readonly RopeSolverSettings _settings;

    private Vector3[] _position = Array.Empty<Vector3>();
    private Vector3[] _velocity = Array.Empty<Vector3>();
    private Vector3[] _substepStart = Array.Empty<Vector3>();
    private Vector3[] _stepStart = Array.Empty<Vector3>();
    private float[] _inverseMass = Array.Empty<float>();
    private float[] _radius = Array.Empty<float>();
    private float[] _budget = Array.Empty<float>();

    // Rest distance from particle i to i + 1 of the same rope.
    private float[] _segmentRest = Array.Empty<float>();

    private Vector3 _gravity = new(0f, -2f, 0f);
    private float _minRadius = float.MaxValue;
    private float _maxRadius;
    private bool _stepping;

    public RopeSolver(RopeSolverSettings? settings = null)
    {
        _settings = settings ?? new RopeSolverSettings();
        _settings.Validate();
    }

    /// <summary>Raised at the end of every <see cref="Step"/> with the particle pairs then touching.</summary>
    public event EventHandler<ParticleCollisionEventArgs>? ParticleCollision;

    public RopeSolverSettings Settings => _settings;

    public IReadOnlyList<Rope> Ropes => _ropes;

    /// <summary>
    /// Farthest a pinned end travels in one step towards a moved target; a target within this distance is
    /// reached by the end of the step.
    /// </summary>
    public float EndTravelPerStep => _ropes.Count == 0 ? 0f : _settings.MaxSubstepTravel * _minRadius * _settings.Substeps;

    /// <summary>
    /// While set, ropes neither push apart where they touch (each other or themselves) nor resist kinks, and no
    /// contacts are reported: only their lengths and the board hold them, so a rope held at both ends pulls
    /// straight through any curl. A change applies from the next step.
    /// </summary>
    public bool PullsStraight { get; set; }

    /// <summary>Solver-wide gravity; a change applies from the next step.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                throw new ArgumentException($"Gravity {value} is not finite.", nameof(value));
            }

            _gravity = value;
        }
    }

    /// <summary>Lays a new rope along a polyline; each point's Y is the height of the rope's centre there.</summary>
    /// <remarks>Heights below the radius are raised to it so the rope starts on the board, not in it.</remarks>
    public Rope AddRope(ReadOnlySpan<Vector3> path, RopeOptions? options = null)
    {
        if (_stepping)
        {
            throw new InvalidOperationException("Ropes cannot be added while the solver is stepping.");
        }

        options ??= new RopeOptions();
        ValidateOptions(options);
        var pathLength = PolylineSampler.Length(path);
        var count = options.ParticleCount > 0
            ? options.ParticleCount
            : Math.Max(2, (int)MathF.Ceiling(pathLength / options.ParticleSpacing - 1e-4f) + 1);
        if (count > ParticlesPerRope)
        {
            throw new ArgumentException(
                $"A rope may hold at most {ParticlesPerRope} particles, but this one needs {count}; " +
                "use a shorter path or a wider particle spacing.",
                nameof(options));
        }

        if (count < 2)
        {
            throw new ArgumentException($"A rope needs at least 2 particles, not {count}.", nameof(options));
        }

        var index = _ropes.Count;
        var segment = pathLength / (count - 1);
        var skip = Math.Max(1, (int)MathF.Ceiling((2f * options.Radius + _settings.ContactMargin) / segment));
        var rope = new Rope(this, index, count, options.Radius, 1f / options.ParticleMass, segment, skip);
        GrowTo((index + 1) * ParticlesPerRope);

        var first = index * ParticlesPerRope;
        PolylineSampler.Sample(path, _position.AsSpan(first, count));
        for (var i = 0; i < ParticlesPerRope; i++)
        {
            var p = first + i;
            _radius[p] = options.Radius;
            _inverseMass[p] = rope.InverseMass;
            _segmentRest[p] = segment;
            if (i < count)
            {
                _position[p].Y = MathF.Max(_position[p].Y, options.Radius);
                _velocity[p] = Vector3.Zero;
            }
        }

        rope.RestLength = segment * (count - 1);
        _ropes.Add(rope);
        Array.Resize(ref _ropeCounts, _ropes.Count);
        Array.Resize(ref _lanesBehind, _ropes.Count);
        Array.Resize(ref _particlesBehind, _ropes.Count);
        _lanesBehind[index] = true;
        _minRadius = MathF.Min(_minRadius, options.Radius);
        _maxRadius = MathF.Max(_maxRadius, options.Radius);
        RefreshCellSize();
        return rope;
    }

    /// <summary>Runs the solver for a while without raising contact events, then stops every particle.</summary>
    /// <remarks>Lets ropes laid out in the air settle onto the board and onto each other before play starts.</remarks>
    public void Settle(float seconds, float dt = 1f / 60f)
    {
        if (!(seconds >= 0f) || !float.IsFinite(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Settle time must be a finite value of at least 0.");
        }

        var steps = (int)MathF.Ceiling(seconds / dt);
        for (var i = 0; i < steps; i++)
        {
            StepCore(dt, raiseEvent: false);
        }

        CatchUpAllParticles();
        Array.Clear(_velocity);
        Array.Fill(_lanesBehind, true);
    }

    /// <summary>FNV-1a over every live particle's position and velocity bits, for determinism checks.</summary>
    public ulong ComputeStateHash()
    {
        CatchUpAllParticles();
        var hash = 14695981039346656037UL;
        foreach (var rope in _ropes)
        {
            hash = Mix(hash, (uint)rope.ParticleCount);
            var first = rope.FirstParticle;
            for (var i = 0; i < rope.ParticleCount; i++)
            {
                hash = Mix(hash, _position[first + i]);
                hash = Mix(hash, _velocity[first + i]);
            }
        }

        return hash;
    }

    internal ReadOnlySpan<Vector3> PositionsOf(Rope rope)
    {
        CatchUpParticles(rope.Index);
        return _position.AsSpan(rope.FirstParticle, rope.ParticleCount);
    }

    internal ReadOnlySpan<Vector3> VelocitiesOf(Rope rope)
    {
        CatchUpParticles(rope.Index);
        return _velocity.AsSpan(rope.FirstParticle, rope.ParticleCount);
    }

    internal void PlaceParticle(int particle, Vector3 position)
    {
        ChangingParticles(particle / ParticlesPerRope);
        _position[particle] = position;
        _velocity[particle] = Vector3.Zero;
    }

    private static ulong Mix(ulong hash, Vector3 value)
    {
        hash = Mix(hash, BitConverter.SingleToUInt32Bits(value.X));
        hash = Mix(hash, BitConverter.SingleToUInt32Bits(value.Y));
        return Mix(hash, BitConverter.SingleToUInt32Bits(value.Z));
    }

    private static ulong Mix(ulong hash, uint value)
    {
        for (var i = 0; i < 4; i++)
        {
            hash ^= (byte)(value >> (8 * i));
            hash *= 1099511628211UL;
        }

        return hash;
    }

    private static void ValidateOptions(RopeOptions options)
    {
        if (!(options.Radius > 0f) || !float.IsFinite(options.Radius))
        {
            throw new ArgumentException($"Rope radius must be a positive number, not {options.Radius}.", nameof(options));
        }

        if (!(options.ParticleSpacing > 0f) || !float.IsFinite(options.ParticleSpacing))
        {
            throw new ArgumentException($"Particle spacing must be a positive number, not {options.ParticleSpacing}.", nameof(options));
        }

        if (!(options.ParticleMass > 0f) || !float.IsFinite(options.ParticleMass))
        {
            throw new ArgumentException($"Particle mass must be a positive number, not {options.ParticleMass}.", nameof(options));
        }

        if (options.ParticleCount < 0)
        {
            throw new ArgumentException($"Particle count cannot be negative ({options.ParticleCount}).", nameof(options));
        }
    }

    private void GrowTo(int capacity)
    {
        Array.Resize(ref _position, capacity);
        Array.Resize(ref _velocity, capacity);
        Array.Resize(ref _substepStart, capacity);
        Array.Resize(ref _stepStart, capacity);
        Array.Resize(ref _inverseMass, capacity);
        Array.Resize(ref _radius, capacity);
        Array.Resize(ref _budget, capacity);
        Array.Resize(ref _segmentRest, capacity);
        Array.Resize(ref _live, capacity);
        Array.Resize(ref _slowOrigin, capacity);
        Array.Resize(ref _wasSlow, capacity);
        _grid.EnsureCapacity(capacity);
        EnsureLaneCapacity(capacity / ParticlesPerRope);
        EnsurePairCapacity(capacity);
    }
}
