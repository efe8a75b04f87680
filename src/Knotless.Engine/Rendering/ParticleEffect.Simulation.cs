using System.Numerics;
using Knotless.Engine.Maths;

namespace Knotless.Engine.Rendering;

public sealed partial class ParticleEffect
{
    private const float MinDuration = 0.01f;

    private Particle[] _particles = [];
    private int _live;
    private bool _emitting;
    private float _cycleTime;
    private float _emitDebt;
    private int? _seed;
    private SeededRandom? _random;

    /// <summary>The live particles; valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Live => _particles.AsSpan(0, _live);

    public bool IsEmitting => _emitting;

    /// <summary>True while the effect emits or any of its particles is still alive.</summary>
    public bool IsPlaying => _emitting || _live > 0;

    /// <summary>
    /// Seed of the effect's own random sequence. Unless set, it is derived from the node's path when
    /// the effect first emits, so a scene plays the same effects on every run.
    /// </summary>
    public int Seed
    {
        get => _seed ?? StableHash(Node?.Path ?? "");
        set { _seed = value; _random = null; }
    }

    /// <summary>Starts a new cycle of emission (its burst at once); particles already alive live on.</summary>
    public void Play()
    {
        EnsureCapacity();
        _emitting = true;
        _cycleTime = 0;
        _emitDebt = 0;
        Emit(Burst);
    }

    /// <summary>Stops emitting; live particles die out, or vanish at once with <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle; emission, if running, goes on.</summary>
    public void Clear() => _live = 0;

    protected internal override void OnEnabled()
    {
        if (PlayOnWake) Play();
    }

    protected internal override void OnDisabled() => Stop(clear: true);

    protected internal override void OnFrame() => Simulate(UsesRealTime ? Time.UnscaledDeltaTime : Time.FrameDeltaTime);

    /// <summary>Advances the effect by <paramref name="dt"/> seconds (the frame does this; tests and previews may too).</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0)) return;
        var gravity = Gravity;
        for (int i = 0; i < _live; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i--] = _particles[--_live];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Color = Vector4.Lerp(StartColor, EndColor, t);
            p.Size = StartSize * (1f + (EndSizeScale - 1f) * t);
        }

        float duration = MathF.Max(Duration, MinDuration);
        float remaining = dt;
        while (_emitting && remaining > 0)
        {
            float step = MathF.Min(remaining, duration - _cycleTime);
            _emitDebt += step * MathF.Max(EmissionRate, 0f);
            int n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
            _cycleTime += step;
            remaining -= step;
            if (_cycleTime < duration) continue;
            if (Looping)
            {
                _cycleTime = 0;
                Emit(Burst);
            }
            else
            {
                _emitting = false;
            }
        }
    }

    /// <summary>Takes the particle pool and the random source now, so that a first play later allocates nothing.</summary>
    public void Reserve()
    {
        EnsureCapacity();
        _random ??= new SeededRandom(Seed);
    }

    private void EnsureCapacity()
    {
        int capacity = Math.Max(MaxParticles, 0);
        if (_particles.Length == capacity) return;
        Array.Resize(ref _particles, capacity);
        _live = Math.Min(_live, capacity);
    }

    private void Emit(int count)
    {
        if (count <= 0) return;
        var random = _random ??= new SeededRandom(Seed);
        var axis = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : new Vector3(0f, 1f, 0f);
        var helper = MathF.Abs(axis.Y) < 0.99f ? new Vector3(0f, 1f, 0f) : Vector3.UnitX;
        var tangent = Vector3.Normalize(Vector3.Cross(helper, axis));
        var bitangent = Vector3.Cross(axis, tangent);
        float cosMax = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * (MathF.PI / 180f));
        for (int i = 0; i < count && _live < _particles.Length; i++)
        {
            var dir = InCone(random, axis, tangent, bitangent, cosMax);
            var offset = InCone(random, axis, tangent, bitangent, -1f) * (ShapeRadius * MathF.Cbrt(random.Value));
            _particles[_live++] = new Particle
            {
                Position = offset,
                Velocity = dir * StartSpeed,
                Lifetime = StartLifetime,
                Size = StartSize,
                Color = StartColor,
            };
        }
    }

    private static Vector3 InCone(SeededRandom random, Vector3 axis, Vector3 tangent, Vector3 bitangent, float cosMax)
    {
        float z = 1f - random.Value * (1f - cosMax);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        float phi = random.Value * (2f * MathF.PI);
        return tangent * (r * MathF.Cos(phi)) + bitangent * (r * MathF.Sin(phi)) + axis * z;
    }

    /// <summary>FNV-1a: unlike string hash codes it is the same in every process.</summary>
    private static int StableHash(string text)
    {
        uint h = 2166136261;
        foreach (char c in text) h = (h ^ c) * 16777619;
        return (int)h;
    }
}
