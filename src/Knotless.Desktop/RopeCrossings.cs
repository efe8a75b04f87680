using System.Numerics;
using Knotless.Ropes;

namespace Knotless.Desktop;

/// <summary>
/// How much of a rope lies under another at each point, for shading the lower rope darker where it passes under and
/// where the upper one's shadow falls (cast along the light, so a lifted rope throws it further). Every rope's
/// particles go into a grid over the board once a frame; a point then looks only at the cells around it.
/// </summary>
public sealed class RopeCrossings
{
    // Shade falls off from full at Core radii of the upper rope to none at Reach radii.
    private const float Core = 1.1f, Reach = 2.8f;

    // A particle counts as above only when it is at least this many of its radii higher, so neighbours at the same
    // height (a rope lying beside another) shade nothing.
    private const float Above = 0.5f;

    // Neighbours along the same rope never shade each other; farther parts of it can (a rope crossing itself).
    private const int OwnNeighbours = 4;

    private const int MaxCellsAcross = 128;

    private Vector3 _right, _up, _toEye, _lightAcrossWorld;
    private float _lowest;
    private Vector2 _lightAcross;
    private float _lightDown;
    private float _cell, _minU, _minV, _maxShift;
    private int _nu, _nv, _count;
    // Room for eight ropes and the most cells a view can take, so a level's first frame grows nothing.
    private Particle[] _particles = new Particle[8 * RopeSolver.ParticlesPerRope];
    private Particle[] _sorted = new Particle[8 * RopeSolver.ParticlesPerRope];
    private int[] _cellStart = new int[(MaxCellsAcross + 1) * (MaxCellsAcross + 1) + 1];

    private struct Particle
    {
        public float U, V, H, Radius;
        public int Rope, Index, Cell;
    }

    /// <summary>Starts a frame: the view's axes (across the board and towards the eye) and the light's direction.</summary>
    public void Begin(Vector3 right, Vector3 up, Vector3 toEye, Vector3 light)
    {
        _right = right;
        _up = up;
        _toEye = toEye;
        _lightAcross = new Vector2(Vector3.Dot(light, right), Vector3.Dot(light, up));
        _lightAcrossWorld = light - toEye * Vector3.Dot(light, toEye);
        // How far the shadow travels across per unit of height; a light along the view casts straight down.
        _lightDown = MathF.Max(-Vector3.Dot(light, toEye), 0.2f);
        _count = 0;
        _maxShift = 0f;
    }

    public void Add(int rope, ReadOnlySpan<Vector3> particles, float radius)
    {
        if (_particles.Length < _count + particles.Length)
        {
            int size = Math.Max(_count + particles.Length, 2 * _particles.Length);
            Array.Resize(ref _particles, size);
            _sorted = new Particle[size];
        }
        for (int i = 0; i < particles.Length; i++)
        {
            var p = particles[i];
            _particles[_count++] = new Particle
            {
                U = Vector3.Dot(p, _right), V = Vector3.Dot(p, _up), H = Vector3.Dot(p, _toEye),
                Radius = radius, Rope = rope, Index = i,
            };
        }
        _maxShift = MathF.Max(_maxShift, 3f * radius);
    }

    /// <summary>The lowest underside of any rope, along the view (the outlines' shadows are cast down to it).</summary>
    public float Lowest => _lowest;

    /// <summary>Sorts the particles into cells; call after the last <see cref="Add"/>.</summary>
    public void End()
    {
        if (_count == 0) return;
        float minU = float.MaxValue, minV = float.MaxValue, maxU = float.MinValue, maxV = float.MinValue, maxR = 0f;
        _lowest = float.MaxValue;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            _lowest = MathF.Min(_lowest, p.H - p.Radius);
            minU = MathF.Min(minU, p.U); maxU = MathF.Max(maxU, p.U);
            minV = MathF.Min(minV, p.V); maxV = MathF.Max(maxV, p.V);
            maxR = MathF.Max(maxR, p.Radius);
        }
        // A cell holds everything that can shade a point in it or its neighbours' points.
        _cell = MathF.Max(Reach * maxR + _maxShift, 1e-3f);
        _cell = MathF.Max(_cell, MathF.Max(maxU - minU, maxV - minV) / MaxCellsAcross);
        _minU = minU;
        _minV = minV;
        _nu = (int)((maxU - minU) / _cell) + 1;
        _nv = (int)((maxV - minV) / _cell) + 1;
        int cells = _nu * _nv;
        if (_cellStart.Length < cells + 1) _cellStart = new int[Math.Max(cells + 1, 2 * _cellStart.Length)];
        Array.Clear(_cellStart, 0, cells + 1);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Cell = CellOf(p.U, p.V);
            _cellStart[p.Cell + 1]++;
        }
        for (int c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            _sorted[_cellStart[p.Cell]++] = p;
        }
        // The fill moved each start to the next cell's; move them back.
        for (int c = cells; c > 0; c--) _cellStart[c] = _cellStart[c - 1];
        _cellStart[0] = 0;
    }

    /// <summary>0 in the open, up to 1 right under another rope or in its shadow.</summary>
    /// <param name="index">The particle of <paramref name="rope"/> the point lies at, to leave its neighbours out.</param>
    public float Under(int rope, int index, Vector3 point)
    {
        if (_count == 0) return 0f;
        float u = Vector3.Dot(point, _right), v = Vector3.Dot(point, _up), h = Vector3.Dot(point, _toEye);
        int cu = Math.Clamp((int)((u - _minU) / _cell), 0, _nu - 1), cv = Math.Clamp((int)((v - _minV) / _cell), 0, _nv - 1);
        float dark = 0f;
        for (int y = Math.Max(cv - 1, 0); y <= Math.Min(cv + 1, _nv - 1); y++)
        {
            for (int x = Math.Max(cu - 1, 0); x <= Math.Min(cu + 1, _nu - 1); x++)
            {
                int cell = y * _nu + x;
                for (int k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
                {
                    ref readonly var q = ref _sorted[k];
                    float rise = q.H - h;
                    if (rise < Above * q.Radius) continue;
                    if (q.Rope == rope && Math.Abs(q.Index - index) <= OwnNeighbours) continue;
                    float du = q.U - u, dv = q.V - v;
                    // Right underneath, and where its shadow lands on this height.
                    float direct = Falloff(MathF.Sqrt(du * du + dv * dv), q.Radius);
                    float shift = MathF.Min(rise / _lightDown, _maxShift);
                    float su = du + _lightAcross.X * shift, sv = dv + _lightAcross.Y * shift;
                    float shadow = Falloff(MathF.Sqrt(su * su + sv * sv), q.Radius);
                    dark = MathF.Max(dark, MathF.Max(0.8f * direct, shadow));
                    if (dark >= 1f) return 1f;
                }
            }
        }
        return dark;
    }

    /// <summary>
    /// Where, relative to a point of a rope, its shadow falls on the board: along the light, as far as the point
    /// stands above the lowest rope's underside (the board, near enough), at most a few radii.
    /// </summary>
    public Vector3 ShadowOffset(Vector3 point, float radius)
    {
        if (_count == 0) return Vector3.Zero;
        float height = Math.Clamp(Vector3.Dot(point, _toEye) - _lowest, 0f, 4f * radius);
        return _lightAcrossWorld * (height / _lightDown);
    }

    private int CellOf(float u, float v) =>
        Math.Clamp((int)((v - _minV) / _cell), 0, _nv - 1) * _nu + Math.Clamp((int)((u - _minU) / _cell), 0, _nu - 1);

    private static float Falloff(float distance, float radius)
    {
        float t = Math.Clamp((distance - Core * radius) / ((Reach - Core) * radius), 0f, 1f);
        return 1f - t * t * (3f - 2f * t);
    }
}
