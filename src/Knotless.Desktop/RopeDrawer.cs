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
/// sees: the board hides the other) with rounded ends, built into a reused mesh per rope and drawn in one call; the
/// outline with its cast shadow is a second mesh per rope. A rope higher up is shaded brighter, a rope is darker where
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
    private Mesh[] _meshes = Array.Empty<Mesh>();
    private Mesh[] _outlines = Array.Empty<Mesh>();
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
        if (_ropes.Length > _meshes.Length || moved.Length != _ropes.Length) return false;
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
        for (int i = 0; i < _ropes.Length; i++)
        {
            if (moved[i] || all)
            {
                area.Add(_bounds[i]);
                Finish(i, view, screen);
                area.Add(_bounds[i]);
                continue;
            }
            if (ShadeUnder(_meshes[i], i, _samples[i], out int from, out int to))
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
        for (int i = 0; i < _ropes.Length; i++)
        {
            if (region is { } r && !FrameChanges.Overlaps(_bounds[i], r)) continue;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = ShapeDrawer.ColorOf(_ropes[i].Color);
            Raylib.DrawMesh(_meshes[i], _material, Matrix4x4.Identity);
        }

        Rlgl.DisableBackfaceCulling();

        // Outlines do not write depth, so they never hide each other, but a rope above hides the outline below it.
        // They darken colour but leave the target's alpha opaque, else the screen would show through them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        for (int i = 0; i < _ropes.Length; i++)
            if (region is not { } r || FrameChanges.Overlaps(_bounds[i], r)) Raylib.DrawMesh(_outlines[i], _outlineMaterial, Matrix4x4.Identity);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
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
        ref var mesh = ref _meshes[index];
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
        int rings = BuildRings(mesh, _centres[index], _tangents[index], samples, rope.Radius, toEye);
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, rings * RingVertices * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, rings * RingVertices * sizeof(Vector3), 0);
        mesh.TriangleCount = (rings - 1) * (RingVertices - 1) * 2;
        particles.CopyTo(built.Particles);
        _built[index] = built with { Count = particles.Length, Radius = rope.Radius, ToEye = toEye };
    }

    // Its place on the screen, its shading under the others and its outline, once every tube is built and crossed.
    private void Finish(int index, in ViewSetup view, ScreenSize screen)
    {
        int samples = _samples[index];
        _bounds[index] = Bounds(_centres[index], samples, 0, samples - 1, _ropes[index].Radius, view, screen);
        if (ShadeUnder(_meshes[index], index, samples, out _, out _) || _rebuilt[index]) UploadShading(index);
        BuildOutline(index, view);
    }

    private void UploadShading(int index)
    {
        var mesh = _meshes[index];
        Raylib.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, (_samples[index] + 2 * CapRings) * RingVertices * sizeof(Vector2), 0);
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
    private bool ShadeUnder(Mesh mesh, int index, int samples, out int from, out int to)
    {
        var coords = new Span<Vector2>(mesh.TexCoords, MaxRings * RingVertices);
        var centres = _centres[index];
        int subdivisions = _subdivisions[index];
        int ring = 0;
        from = int.MaxValue;
        to = -1;
        float first = _crossings.Under(index, 0, centres[0]);
        for (int c = 0; c < CapRings; c++) Note(Fill(coords, ring++, first), 0, ref from, ref to);
        float under = first;
        for (int i = 0; i < samples; i++)
        {
            under = i == 0 ? first : _crossings.Under(index, i / subdivisions, centres[i]);
            Note(Fill(coords, ring++, under), i, ref from, ref to);
        }
        for (int c = 0; c < CapRings; c++) Note(Fill(coords, ring++, under), samples - 1, ref from, ref to);
        return to >= 0;
    }

    private static void Note(bool changed, int sample, ref int from, ref int to)
    {
        if (!changed) return;
        from = Math.Min(from, sample);
        to = Math.Max(to, sample);
    }

    private static bool Fill(Span<Vector2> coords, int ring, float under)
    {
        var slice = coords.Slice(ring * RingVertices, RingVertices);
        // Bit for bit, as the upload would see it.
        if (BitConverter.SingleToInt32Bits(slice[0].X) == BitConverter.SingleToInt32Bits(under)) return false;
        slice.Fill(new Vector2(under, 0f));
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
    private int BuildRings(Mesh mesh, Vector3[] centres, Vector3[] tangents, int samples, float radius, Vector3 toEye)
    {
        var positions = new Span<Vector3>(mesh.Vertices, MaxRings * RingVertices);
        var normals = new Span<Vector3>(mesh.Normals, MaxRings * RingVertices);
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
        ref var mesh = ref _outlines[index];
        var corners = new Span<Vector3>(mesh.Vertices, OutlineCorners);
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
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, 3 * (samples + 2) * sizeof(Vector3), 0);
        mesh.TriangleCount = 4 * (samples + 1);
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
        if (_meshes.Length >= ropes) return;
        int old = _meshes.Length;
        Array.Resize(ref _meshes, ropes);
        Array.Resize(ref _outlines, ropes);
        for (int i = old; i < ropes; i++)
        {
            _meshes[i] = CreateMesh();
            _outlines[i] = CreateOutline();
        }
    }

    private static Mesh CreateMesh()
    {
        var mesh = new Mesh(MaxRings * RingVertices, (MaxRings - 1) * (RingVertices - 1) * 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        mesh.VerticesAs<Vector3>().Clear();
        mesh.NormalsAs<Vector3>().Clear();
        mesh.TexCoordsAs<Vector2>().Clear();
        var indices = mesh.IndicesAs<ushort>();
        int w = 0;
        for (int ring = 0; ring < MaxRings - 1; ring++)
        {
            for (int k = 0; k < RingVertices - 1; k++)
            {
                int a = ring * RingVertices + k, b = a + 1;
                indices[w++] = (ushort)a; indices[w++] = (ushort)(a + RingVertices); indices[w++] = (ushort)b;
                indices[w++] = (ushort)b; indices[w++] = (ushort)(a + RingVertices); indices[w++] = (ushort)(b + RingVertices);
            }
        }
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    private const int OutlineCorners = 3 * (MaxSamples + 2);
    private const byte OutlineDark = (byte)(OutlineAlpha * 255f);

    // Each gap between two points: the band on one side, then on the other, each as two triangles.
    private static Mesh CreateOutline()
    {
        var mesh = new Mesh(OutlineCorners, 4 * (MaxSamples + 1));
        mesh.AllocVertices();
        mesh.AllocColors();
        mesh.AllocIndices();
        mesh.VerticesAs<Vector3>().Clear();
        var colors = mesh.ColorsAs<Color>();
        for (int i = 0; i < OutlineCorners; i++) colors[i] = i % 3 == 0 ? new Color((byte)0, (byte)0, (byte)0, OutlineDark) : new Color((byte)0, (byte)0, (byte)0, (byte)0);
        var indices = mesh.IndicesAs<ushort>();
        int w = 0;
        for (int gap = 0; gap <= MaxSamples; gap++)
        {
            int a = 3 * gap, b = a + 3;
            for (int side = 1; side <= 2; side++)
            {
                indices[w++] = (ushort)a; indices[w++] = (ushort)(a + side); indices[w++] = (ushort)(b + side);
                indices[w++] = (ushort)a; indices[w++] = (ushort)(b + side); indices[w++] = (ushort)b;
            }
        }
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes) Raylib.UnloadMesh(mesh);
        foreach (var mesh in _outlines) Raylib.UnloadMesh(mesh);
        _meshes = Array.Empty<Mesh>();
        _outlines = Array.Empty<Mesh>();
        Raylib.UnloadMaterial(_outlineMaterial);
        // Unloading the material also unloads its shader.
        Raylib.UnloadMaterial(_material);
    }
}
