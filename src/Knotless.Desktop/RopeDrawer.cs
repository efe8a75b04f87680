using System.Numerics;
using System.Runtime.InteropServices;
using Knotless.Engine.RopeScene;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;
using Knotless.Engine.Viewing;
using Knotless.Ropes;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Knotless.Desktop;

/// <summary>
/// Draws every rope as a round, lit tube in its colour: Catmull-Rom smoothing between particles (as many samples
/// between two as keep them a few pixels apart on the target), half a ring of vertices per sample (the half the camera
/// sees: the board hides the other) with rounded ends; the outline with its cast shadow is a second mesh. Every rope
/// has its stretch of one shared tube mesh and one shared outline mesh, so all of them are drawn in two calls. A rope higher up is shaded brighter, a rope is darker where
/// it passes under another and where the upper one's shadow falls on it, and each rope casts a soft shadow on the board
/// and on the ropes below, so over and under read at a glance.
/// </summary>
public sealed unsafe partial class RopeDrawer : IDisposable
{
    /// <summary>Vertices of each half ring, from one edge of the tube as the camera sees it over its crest to the other.</summary>
    public const int RingVertices = 6;

    /// <summary>Most samples between two particles; fewer where the particles lie close together on the target.</summary>
    public const int Subdivisions = 3;

    /// <summary>
    /// Target pixels between two samples past which one more is taken between particles: the full-size picture gets the
    /// most, in play and on the home screen's overview, and a 540×960 window two in play.
    /// </summary>
    public const float SampleGapPixels = 4f;

    // Rings of each rounded end beyond the last sample; the outermost is the tip.
    private const int CapRings = 4;
    private const int MaxSamples = (RopeSolver.ParticlesPerRope - 1) * Subdivisions + 1;
    private const int MaxRings = MaxSamples + 2 * CapRings;

    private const float OutlineWidth = 1.75f;   // half width, in rope radii
    private const float OutlineDrop = 0.8f;     // how far below the centre line, in rope radii
    private const float OutlineAlpha = 0.6f;

    private const int GlZero = 0, GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private RopeList _list = new();
    private readonly RopeCrossings _crossings = new();

    private ReadOnlySpan<RopeComponent> _ropes => _list.Ropes;
    private readonly List<Vector3[]> _centres = new();
    private readonly List<Vector3[]> _tangents = new();
    private readonly Vector2[] _ring = new Vector2[RingVertices];
    private readonly LitShader _light;
    private int[] _samples = Array.Empty<int>();
    private int[] _subdivisions = Array.Empty<int>();
    private bool[] _rebuilt = Array.Empty<bool>();
    private Built[] _built = Array.Empty<Built>();
    private ScreenRect[] _bounds = Array.Empty<ScreenRect>();
    // Ropes a pair of shared meshes holds: as many as 16-bit corner numbers reach, fewer to keep an unused mesh small.
    private const int RopesPerMesh = 8;
    private const int TubeCorners = MaxRings * RingVertices;
    private Mesh[] _tubes = Array.Empty<Mesh>();
    private Mesh[] _outlines = Array.Empty<Mesh>();
    private int[] _rings = Array.Empty<int>();
    // What each mesh's corner list holds now: which of its ropes, with how many rings and samples.
    private ulong[] _listed = Array.Empty<ulong>();
    private readonly Vector4[] _colors = new Vector4[RopesPerMesh];
    private readonly ushort[] _indices = new ushort[RopesPerMesh * TubeIndices];
    private Material _material;
    private Material _outlineMaterial;

    /// <summary>Lights the ropes as <paramref name="light"/> lights the shapes.</summary>
    public RopeDrawer(LitShader light)
    {
        _light = light;
        LoadShader();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _tubeShader;
        _outlineMaterial = Raylib.LoadMaterialDefault();
        for (int k = 0; k < RingVertices; k++)
        {
            float a = -MathF.PI / 2f + k * (MathF.PI / (RingVertices - 1));
            _ring[k] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
    }

    /// <summary>Builds every rope that changed at all since it was last built, as it stands now.</summary>
    /// <param name="pixelScale">Target pixels a virtual-screen pixel.</param>
    public void Build(RopeList ropes, in ViewSetup view, ScreenSize screen, float pixelScale)
    {
        _list = ropes;
        if (_ropes.Length == 0) return;
        EnsureCapacity(_ropes.Length);
        for (int i = 0; i < _ropes.Length; i++) BuildTube(i, view, screen, pixelScale);
        Cross(view);
        for (int i = 0; i < _ropes.Length; i++) Finish(i, view, screen);
    }

    /// <summary>
    /// Builds again only the ropes marked in <paramref name="moved"/>; the others keep the tubes they were last built
    /// with, and only their shading under a moved rope may change. <paramref name="changed"/> is where on the virtual
    /// screen any of that shows (where the moved ropes were and are now); false when the ropes were never built for
    /// this view and must all be built.
    /// </summary>
    public bool BuildMoved(RopeList ropes, ReadOnlySpan<bool> moved, in ViewSetup view, ScreenSize screen, float pixelScale, out ScreenRect changed)
    {
        changed = default;
        _list = ropes;
        if (_ropes.Length > _tubes.Length * RopesPerMesh || moved.Length != _ropes.Length) return false;
        int subdivisions = 0;
        bool any = false;
        for (int i = 0; i < _ropes.Length; i++)
        {
            subdivisions = SubdivisionsFor(_ropes[i].ParticleSpacing, view, screen, pixelScale);
            if (_built[i].Count < 0 || subdivisions != _subdivisions[i] || _built[i].ToEye != -view.Forward) return false;
            any |= moved[i];
        }
        if (!any) return true;
        var area = new ScreenArea();
        for (int i = 0; i < _ropes.Length; i++)
        {
            _rebuilt[i] = false;
            if (moved[i]) BuildTube(i, view, screen, pixelScale);
        }
        float lowest = _crossings.Lowest;
        Cross(view);
        // The outlines' shadows reach down to the lowest rope's underside: when that changes, every outline does.
        bool all = _crossings.Lowest != lowest;
        float thickest = 0f;
        for (int i = 0; i < _ropes.Length; i++)
        {
            thickest = MathF.Max(thickest, _ropes[i].Radius);
            if (!moved[i] && !all) continue;
            area.Add(_bounds[i]);
            Finish(i, view, screen);
            area.Add(_bounds[i]);
        }
        // A moved rope darkens others only within a few of its radii (its shade plus its shadow's reach), where it was
        // and where it is: a rope whose place on the screen is farther than that keeps its shading.
        var near = area.Rect;
        float reach = 3f * thickest * 0.5f * screen.Height * view.Projection.M22;
        near = new ScreenRect(near.X - reach, near.Y - reach, near.Width + 2f * reach, near.Height + 2f * reach);
        for (int i = 0; i < _ropes.Length; i++)
        {
            if (moved[i] || all || !FrameChanges.Overlaps(_bounds[i], near)) continue;
            if (ShadeUnder(i, _samples[i], out int from, out int to))
            {
                UploadShading(i);
                area.Add(Bounds(_centres[i], _samples[i], from, to, _ropes[i].Radius, view, screen));
            }
        }
        changed = area.Rect;
        return true;
    }

    /// <summary>Draws inside the 3D pass, after the opaque shapes, the ropes as last built.</summary>
    /// <param name="region">Only this part of the virtual screen is drawn again: only the ropes that reach into it.</param>
    public void Draw(in ViewSetup view, ScreenRect? region = null)
    {
        if (_ropes.Length == 0) return;
        BeginShading(view);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        // The tubes are closed: the inner faces never show, so they are not rasterised.
        Rlgl.SetCullFace(1);
        int meshes = (_ropes.Length + RopesPerMesh - 1) / RopesPerMesh;
        for (int m = 0; m < meshes; m++)
        {
            if (!List(m, region)) continue;
            for (int s = 0; s < RopesPerMesh; s++)
            {
                int i = m * RopesPerMesh + s;
                var c = i < _ropes.Length ? ShapeDrawer.ColorOf(_ropes[i].Color) : default;
                _colors[s] = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
            }
            SetColors(_colors);
            Raylib.DrawMesh(_tubes[m], _material, Matrix4x4.Identity);
        }

        Rlgl.DisableBackfaceCulling();

        // Outlines do not write depth, so they never hide each other, but a rope above hides the outline below it.
        // They darken colour but leave the target's alpha opaque, else the screen would show through them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        for (int m = 0; m < meshes; m++)
            if (_outlines[m].TriangleCount > 0) Raylib.DrawMesh(_outlines[m], _outlineMaterial, Matrix4x4.Identity);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
    }

    // Lists in mesh m's corner lists the ropes that reach into the region, as they are built now; false when there are none.
    private bool List(int m, ScreenRect? region)
    {
        ulong key = 14695981039346656037UL;
        int first = m * RopesPerMesh, end = Math.Min(_ropes.Length, first + RopesPerMesh);
        for (int i = first; i < end; i++)
        {
            bool drawn = region is not { } r || FrameChanges.Overlaps(_bounds[i], r);
            key = (key ^ (ulong)(drawn ? _rings[i] : 0)) * 1099511628211UL;
            key = (key ^ (ulong)(drawn ? _samples[i] : 0)) * 1099511628211UL;
        }
        ref var tubes = ref _tubes[m];
        ref var outlines = ref _outlines[m];
        if (key != _listed[m])
        {
            _listed[m] = key;
            int w = 0;
            for (int i = first; i < end; i++)
            {
                if (region is { } r && !FrameChanges.Overlaps(_bounds[i], r)) continue;
                int a0 = (i - first) * TubeCorners;
                for (int ring = 0; ring < _rings[i] - 1; ring++)
                {
                    for (int k = 0; k < RingVertices - 1; k++)
                    {
                        int a = a0 + ring * RingVertices + k, b = a + 1;
                        _indices[w++] = (ushort)a; _indices[w++] = (ushort)(a + RingVertices); _indices[w++] = (ushort)b;
                        _indices[w++] = (ushort)b; _indices[w++] = (ushort)(a + RingVertices); _indices[w++] = (ushort)(b + RingVertices);
                    }
                }
            }
            tubes.TriangleCount = w / 3;
            fixed (ushort* p = _indices) Raylib.UpdateMeshBuffer(tubes, IndexBuffer, p, w * sizeof(ushort), 0);
            w = 0;
            for (int i = first; i < end; i++)
            {
                if (region is { } r && !FrameChanges.Overlaps(_bounds[i], r)) continue;
                int a0 = (i - first) * OutlineCorners;
                for (int gap = 0; gap <= _samples[i]; gap++)
                {
                    int a = a0 + 3 * gap, b = a + 3;
                    for (int side = 1; side <= 2; side++)
                    {
                        _indices[w++] = (ushort)a; _indices[w++] = (ushort)(a + side); _indices[w++] = (ushort)(b + side);
                        _indices[w++] = (ushort)a; _indices[w++] = (ushort)(b + side); _indices[w++] = (ushort)b;
                    }
                }
            }
            outlines.TriangleCount = w / 3;
            fixed (ushort* p = _indices) Raylib.UpdateMeshBuffer(outlines, IndexBuffer, p, w * sizeof(ushort), 0);
        }
        return tubes.TriangleCount > 0;
    }

    // raylib's buffer numbers within a mesh.
    private const int PositionBuffer = 0, TexCoordBuffer = 1, NormalBuffer = 2, IndexBuffer = 6;

    private Span<Vector3> Positions(int index) =>
        new((Vector3*)_tubes[index / RopesPerMesh].Vertices + index % RopesPerMesh * TubeCorners, TubeCorners);

    private Span<Vector3> Normals(int index) =>
        new((Vector3*)_tubes[index / RopesPerMesh].Normals + index % RopesPerMesh * TubeCorners, TubeCorners);

    private Span<Vector2> TexCoords(int index) =>
        new((Vector2*)_tubes[index / RopesPerMesh].TexCoords + index % RopesPerMesh * TubeCorners, TubeCorners);

    // Sends corners first..first+count of a rope's stretch of one of the shared meshes' buffers.
    private static void Upload<T>(Mesh mesh, int buffer, Span<T> stretch, int slot, int perRope, int count) where T : unmanaged
    {
        fixed (T* p = stretch) Raylib.UpdateMeshBuffer(mesh, buffer, p, count * sizeof(T), slot * perRope * sizeof(T));
    }

    // Which ropes lie over which, from the particles each tube was built from.
    private void Cross(in ViewSetup view)
    {
        _crossings.Begin(view.Right, view.Up, -view.Forward, _light.LightDirection);
        for (int i = 0; i < _ropes.Length; i++) _crossings.Add(i, _built[i].Particles.AsSpan(0, _built[i].Count), _ropes[i].Radius);
        _crossings.End();
    }

    // A rope's tube geometry, built again when its particles changed at all.
    private void BuildTube(int index, in ViewSetup view, ScreenSize screen, float pixelScale)
    {
        var rope = _ropes[index];
        int subdivisions = SubdivisionsFor(rope.ParticleSpacing, view, screen, pixelScale);
        // A rope that lies as it did when its tube was built keeps that tube; only its shading under others may change.
        var particles = rope.Particles;
        var built = _built[index];
        var toEye = -view.Forward;
        bool moved = subdivisions != _subdivisions[index] || rope.Radius != built.Radius || particles.Length != built.Count || toEye != built.ToEye
            || !MemoryMarshal.AsBytes(particles).SequenceEqual(MemoryMarshal.AsBytes(built.Particles.AsSpan(0, particles.Length)));
        _rebuilt[index] = moved;
        if (!moved) return;
        int samples = Smooth(particles, _centres[index], _tangents[index], subdivisions);
        _samples[index] = samples;
        _subdivisions[index] = subdivisions;
        int rings = BuildRings(Positions(index), Normals(index), _centres[index], _tangents[index], samples, rope.Radius, toEye);
        var mesh = _tubes[index / RopesPerMesh];
        Upload(mesh, PositionBuffer, Positions(index), index % RopesPerMesh, TubeCorners, rings * RingVertices);
        Upload(mesh, NormalBuffer, Normals(index), index % RopesPerMesh, TubeCorners, rings * RingVertices);
        _rings[index] = rings;
        particles.CopyTo(built.Particles);
        _built[index] = built with { Count = particles.Length, Radius = rope.Radius, ToEye = toEye };
    }

    // Its place on the screen, its shading under the others and its outline, once every tube is built and crossed.
    private void Finish(int index, in ViewSetup view, ScreenSize screen)
    {
        int samples = _samples[index];
        _bounds[index] = Bounds(_centres[index], samples, 0, samples - 1, _ropes[index].Radius, view, screen);
        if (ShadeUnder(index, samples, out _, out _) || _rebuilt[index]) UploadShading(index);
        BuildOutline(index, view);
    }

    private void UploadShading(int index)
    {
        Upload(_tubes[index / RopesPerMesh], TexCoordBuffer, TexCoords(index), index % RopesPerMesh, TubeCorners, (_samples[index] + 2 * CapRings) * RingVertices);
    }

    // The particles a rope's tube was last built from, and the way the camera looked at it.
    private readonly record struct Built(Vector3[] Particles, int Count, float Radius, Vector3 ToEye);

    /// <summary>Samples between two particles <paramref name="particleSpacing"/> world units apart, drawn at <paramref name="pixelScale"/>.</summary>
    public static int SubdivisionsFor(float particleSpacing, in ViewSetup view, ScreenSize screen, float pixelScale)
    {
        // Orthographic: a world unit is the same number of pixels everywhere on the target.
        float pixels = particleSpacing * 0.5f * screen.Height * pixelScale * view.Projection.M22;
        return float.IsFinite(pixels) ? Math.Clamp((int)MathF.Ceiling(pixels / SampleGapPixels), 1, Subdivisions) : Subdivisions;
    }

    // How far under another rope each ring lies, in the first texture coordinate; a rounded end takes its last sample's.
    // True when that changed, with the first and last sample whose shading did.
    private bool ShadeUnder(int index, int samples, out int from, out int to)
    {
        var coords = TexCoords(index);
        float slot = index % RopesPerMesh;
        var centres = _centres[index];
        int subdivisions = _subdivisions[index];
        int ring = 0;
        from = int.MaxValue;
        to = -1;
        float first = _crossings.Under(index, 0, centres[0]);
        for (int c = 0; c < CapRings; c++) Note(Fill(coords, ring++, first, slot), 0, ref from, ref to);
        float under = first;
        for (int i = 0; i < samples; i++)
        {
            under = i == 0 ? first : _crossings.Under(index, i / subdivisions, centres[i]);
            Note(Fill(coords, ring++, under, slot), i, ref from, ref to);
        }
        for (int c = 0; c < CapRings; c++) Note(Fill(coords, ring++, under, slot), samples - 1, ref from, ref to);
        return to >= 0;
    }

    private static void Note(bool changed, int sample, ref int from, ref int to)
    {
        if (!changed) return;
        from = Math.Min(from, sample);
        to = Math.Max(to, sample);
    }

    // The second coordinate says which of the mesh's ropes the corner belongs to, for its colour.
    private static bool Fill(Span<Vector2> coords, int ring, float under, float slot)
    {
        var slice = coords.Slice(ring * RingVertices, RingVertices);
        // Bit for bit, as the upload would see it.
        if (BitConverter.SingleToInt32Bits(slice[0].X) == BitConverter.SingleToInt32Bits(under)) return false;
        slice.Fill(new Vector2(under, slot));
        return true;
    }

    /// <summary>Uniform Catmull-Rom through the particles, <paramref name="subdivisions"/> samples a segment; returns the sample count.</summary>
    private static int Smooth(ReadOnlySpan<Vector3> p, Vector3[] centres, Vector3[] tangents, int subdivisions)
    {
        int n = p.Length, s = 0;
        for (int i = 0; i < n - 1; i++)
        {
            var p0 = p[Math.Max(i - 1, 0)];
            var p1 = p[i];
            var p2 = p[i + 1];
            var p3 = p[Math.Min(i + 2, n - 1)];
            for (int k = 0; k < subdivisions; k++)
            {
                float t = k / (float)subdivisions, t2 = t * t, t3 = t2 * t;
                centres[s] = 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
                tangents[s] = 0.5f * ((p2 - p0) + 2f * (2f * p0 - 5f * p1 + 4f * p2 - p3) * t + 3f * (3f * p1 - p0 - 3f * p2 + p3) * t2);
                s++;
            }
        }
        centres[s] = p[n - 1];
        tangents[s] = p[n - 1] - p[n - 2];
        s++;
        for (int i = 0; i < s; i++)
        {
            float length = tangents[i].Length();
            tangents[i] = length > 1e-7f ? tangents[i] / length : (i > 0 ? tangents[i - 1] : Vector3.UnitX);
        }
        return s;
    }

    // Half rings turned to the camera, with a quarter sphere at each end. A stretch that runs towards the camera keeps
    // the turn of the ring before it.
    private int BuildRings(Span<Vector3> positions, Span<Vector3> normals, Vector3[] centres, Vector3[] tangents, int samples, float radius, Vector3 toEye)
    {
        var up = Facing(tangents[0], toEye, Vector3.Cross(tangents[0], Vector3.UnitX));
        var start = up;
        int ring = CapRings;
        for (int i = 0; i < samples; i++)
        {
            var t = tangents[i];
            up = Facing(t, toEye, up);
            if (i == 0) start = up;
            Ring(positions, normals, ring++, centres[i], t, up, Vector3.Cross(t, up), radius, 1f, 0f);
        }
        // The ends take the tube's own side, so each cap ring lines up with the ring next to it.
        var t0 = tangents[0];
        var startSide = Vector3.Cross(t0, start);
        for (int c = 0; c < CapRings; c++) Cap(positions, normals, CapRings - 1 - c, centres[0], -t0, start, startSide, radius, c);
        var last = tangents[samples - 1];
        var endSide = Vector3.Cross(last, up);
        for (int c = 0; c < CapRings; c++) Cap(positions, normals, ring++, centres[samples - 1], last, up, endSide, radius, c);
        return ring;
    }

    /// <summary>The direction across <paramref name="along"/> nearest the camera; <paramref name="previous"/> made square to it where there is none.</summary>
    private static Vector3 Facing(Vector3 along, Vector3 toEye, Vector3 previous)
    {
        var up = toEye - along * Vector3.Dot(toEye, along);
        float length = up.Length();
        if (length > 1e-3f) return up / length;
        up = previous - along * Vector3.Dot(previous, along);
        length = up.Length();
        return length > 1e-6f ? up / length : Vector3.Normalize(Vector3.Cross(along, Vector3.UnitX + new Vector3(0f, 1e-3f, 1e-3f)));
    }

    // Cap ring c of CapRings: c = 0 next to the tube, the last one the tip.
    private void Cap(Span<Vector3> positions, Span<Vector3> normals, int ring, Vector3 centre, Vector3 outward, Vector3 up, Vector3 side, float radius, int c)
    {
        float angle = (c + 1) * (MathF.PI / 2f) / CapRings;
        Ring(positions, normals, ring, centre, outward, up, side, radius, MathF.Cos(angle), MathF.Sin(angle));
    }

    private void Ring(Span<Vector3> positions, Span<Vector3> normals, int ring, Vector3 centre, Vector3 along, Vector3 up, Vector3 side, float radius, float across, float ahead)
    {
        int first = ring * RingVertices;
        for (int k = 0; k < RingVertices; k++)
        {
            var n = (up * _ring[k].X + side * _ring[k].Y) * across + along * ahead;
            normals[first + k] = n;
            positions[first + k] = centre + n * radius;
        }
    }

    // The outline as bands from a dark middle line to clear edges on either side: three corners a point along the rope,
    // from a little before its start to a little past its end.
    private void BuildOutline(int index, in ViewSetup view)
    {
        var rope = _ropes[index];
        var centres = _centres[index];
        var tangents = _tangents[index];
        int samples = _samples[index];
        float r = rope.Radius, width = OutlineWidth * r;
        var drop = view.Forward * (OutlineDrop * r);
        var mesh = _outlines[index / RopesPerMesh];
        var corners = new Span<Vector3>((Vector3*)mesh.Vertices + index % RopesPerMesh * OutlineCorners, OutlineCorners);
        for (int i = 0; i <= samples + 1; i++)
        {
            // Cast along the light, so it shows beside the rope and reaches further the higher the rope is held.
            var at = i == 0 ? centres[0] - tangents[0] * (0.9f * r)
                : i <= samples ? centres[i - 1] : centres[samples - 1] + tangents[samples - 1] * (0.9f * r);
            var here = at + drop + _crossings.ShadowOffset(i == 0 ? centres[0] : at, r);
            var side = Side(tangents[Math.Clamp(i - 1, 0, samples - 1)], view.Forward) * width;
            corners[3 * i] = here;
            corners[3 * i + 1] = here + side;
            corners[3 * i + 2] = here - side;
        }
        Upload(mesh, PositionBuffer, corners, index % RopesPerMesh, OutlineCorners, 3 * (samples + 2));
    }

    // Where on the virtual screen samples from..to of a rope can paint: their tube, and the triangles to the samples
    // next to them, the rounded ends and the outline with the cast shadow.
    private ScreenRect Bounds(Vector3[] centres, int samples, int from, int to, float radius, in ViewSetup view, ScreenSize screen)
    {
        float u0 = float.MaxValue, v0 = float.MaxValue, u1 = float.MinValue, v1 = float.MinValue;
        for (int i = Math.Max(from - 1, 0); i <= Math.Min(to + 1, samples - 1); i++)
        {
            var c = centres[i] - view.Position;
            float u = Vector3.Dot(c, view.Right), v = Vector3.Dot(c, view.Up);
            var shadow = _crossings.ShadowOffset(centres[i], radius);
            float su = u + Vector3.Dot(shadow, view.Right), sv = v + Vector3.Dot(shadow, view.Up);
            u0 = MathF.Min(u0, MathF.Min(u, su)); u1 = MathF.Max(u1, MathF.Max(u, su));
            v0 = MathF.Min(v0, MathF.Min(v, sv)); v1 = MathF.Max(v1, MathF.Max(v, sv));
        }
        // The outline's half width, its drop and the ends' reach, with room for a pixel of smoothing.
        float reach = radius * (OutlineWidth + OutlineDrop + 2f);
        return view.ToScreen(u0 - reach, v0 - reach, u1 + reach, v1 + reach, screen, margin: 2f);
    }

    private static Vector3 Side(Vector3 along, Vector3 forward)
    {
        var side = Vector3.Cross(along, forward);
        float length = side.Length();
        return length > 1e-6f ? side / length : Vector3.UnitX;
    }

    private void EnsureCapacity(int ropes)
    {
        while (_centres.Count < ropes)
        {
            _centres.Add(new Vector3[MaxSamples]);
            _tangents.Add(new Vector3[MaxSamples]);
        }
        if (_samples.Length < ropes) _samples = new int[ropes];
        if (_subdivisions.Length < ropes) _subdivisions = new int[ropes];
        if (_rebuilt.Length < ropes) _rebuilt = new bool[ropes];
        if (_built.Length < ropes)
        {
            int had = _built.Length;
            Array.Resize(ref _built, ropes);
            for (int i = had; i < ropes; i++) _built[i] = new Built(new Vector3[RopeSolver.ParticlesPerRope], -1, 0f, default);
        }
        if (_bounds.Length < ropes) _bounds = new ScreenRect[ropes];
        if (_rings.Length < ropes) _rings = new int[ropes];
        int meshes = (ropes + RopesPerMesh - 1) / RopesPerMesh;
        if (_tubes.Length >= meshes) return;
        int old = _tubes.Length;
        Array.Resize(ref _tubes, meshes);
        Array.Resize(ref _outlines, meshes);
        Array.Resize(ref _listed, meshes);
        for (int m = old; m < meshes; m++)
        {
            _tubes[m] = CreateTubes();
            _outlines[m] = CreateOutlines();
            _listed[m] = 0;
        }
    }

    private const int TubeIndices = (MaxRings - 1) * (RingVertices - 1) * 6;

    // The corner lists are written when the ropes are drawn.
    private static Mesh CreateTubes()
    {
        var mesh = new Mesh(RopesPerMesh * TubeCorners, RopesPerMesh * TubeIndices / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        mesh.VerticesAs<Vector3>().Clear();
        mesh.NormalsAs<Vector3>().Clear();
        var coords = mesh.TexCoordsAs<Vector2>();
        for (int i = 0; i < coords.Length; i++) coords[i] = new Vector2(0f, i / TubeCorners);
        mesh.IndicesAs<ushort>().Clear();
        Raylib.UploadMesh(ref mesh, true);
        mesh.TriangleCount = 0;
        return mesh;
    }

    private const int OutlineCorners = 3 * (MaxSamples + 2);
    private const byte OutlineDark = (byte)(OutlineAlpha * 255f);

    // Each gap between two points: the band on one side, then on the other, each as two triangles.
    private static Mesh CreateOutlines()
    {
        var mesh = new Mesh(RopesPerMesh * OutlineCorners, RopesPerMesh * 4 * (MaxSamples + 1));
        mesh.AllocVertices();
        mesh.AllocColors();
        mesh.AllocIndices();
        mesh.VerticesAs<Vector3>().Clear();
        var colors = mesh.ColorsAs<Color>();
        for (int i = 0; i < colors.Length; i++) colors[i] = i % 3 == 0 ? new Color((byte)0, (byte)0, (byte)0, OutlineDark) : new Color((byte)0, (byte)0, (byte)0, (byte)0);
        mesh.IndicesAs<ushort>().Clear();
        Raylib.UploadMesh(ref mesh, true);
        mesh.TriangleCount = 0;
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in _tubes) Raylib.UnloadMesh(mesh);
        foreach (var mesh in _outlines) Raylib.UnloadMesh(mesh);
        _tubes = Array.Empty<Mesh>();
        _outlines = Array.Empty<Mesh>();
        Raylib.UnloadMaterial(_outlineMaterial);
        // Unloading the material also unloads its shader.
        Raylib.UnloadMaterial(_material);
    }
}
