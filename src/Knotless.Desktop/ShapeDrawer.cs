using System.Numerics;
using Knotless.Engine.Rendering;
using Knotless.Engine.Ui;
using Knotless.Engine.Viewing;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Knotless.Desktop;

/// <summary>
/// Draws shape renderers with the lighting shader: a sphere of diameter 1, a unit box, a cylinder
/// of height 1 about local y (centred) and a 1×1 plane on local xz facing +y. Opaque shapes first,
/// then see-through ones far to near.
/// </summary>
public sealed unsafe class ShapeDrawer : IDisposable
{
    private readonly Mesh[] _meshes = new Mesh[4];
    private readonly Matrix4x4[] _meshToShape = new Matrix4x4[4];
    private readonly LitShader _shader;
    private readonly List<(float Depth, ShapeRenderer Shape)> _transparent = new(256);
    private Material _material;

    public ShapeDrawer()
    {
        _shader = new LitShader();
        // The spheres are pegs and knobs a few dozen pixels across: 20 slices keep their outline round to a
        // fraction of a pixel at a quarter of the vertices (drawing them all again is most of a full frame).
        // Indexed, each corner shaded once: raylib's own sphere and cylinder repeat a vertex for every triangle
        // that meets it, and a full frame draws dozens of them (pegs, knobs, pads).
        _meshes[(int)ShapeKind.Sphere] = Sphere(16, 24);
        _meshes[(int)ShapeKind.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        _meshes[(int)ShapeKind.Cylinder] = Cylinder(32);
        _meshes[(int)ShapeKind.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        for (int i = 0; i < _meshToShape.Length; i++) _meshToShape[i] = Matrix4x4.Identity;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    public LitShader Shader => _shader;

    /// <param name="region">Only this part of the virtual screen is drawn again: shapes wholly outside it are left out.</param>
    /// <param name="layer">With <paramref name="live"/>, only the shapes the layer does not hold; without, only those it does.</param>
    public void Draw(ReadOnlySpan<ShapeRenderer> shapes, in ViewSetup view, ScreenSize screen, ScreenRect? region = null, ShapeLayer? layer = null, bool live = false)
    {
        _shader.BeginFrame(view);
        _transparent.Clear();
        for (int i = 0; i < shapes.Length; i++)
        {
            var s = shapes[i];
            if (layer != null && layer.IsLive(s) != live) continue;
            if (region is { } r && !FrameChanges.Overlaps(Bounds(s, view, screen), r)) continue;
            if (s.DrawMaterial.Color.W < 0.999f)
            {
                _transparent.Add((Vector3.Dot(s.Node.WorldPosition - view.Position, view.Forward), s));
                continue;
            }
            DrawOne(s, cull: s.Shape == ShapeKind.Sphere);
        }
        // Back to what the rest of the frame expects.
        Rlgl.SetCullFace(1);
        Rlgl.DisableBackfaceCulling();
        if (_transparent.Count == 0) return;
        SortFarToNear(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_transparent));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _transparent.Count; i++) DrawOne(_transparent[i].Shape, cull: false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    // An insertion sort, as the list's own sort does for a few items: there are only a few, and the list's sort sets up
    // the runtime's sorter for the item type on first use, an allocation the first time a see-through shape shows.
    private static void SortFarToNear(Span<(float Depth, ShapeRenderer Shape)> items)
    {
        for (int i = 1; i < items.Length; i++)
        {
            var item = items[i];
            int j = i - 1;
            for (; j >= 0 && item.Depth.CompareTo(items[j].Depth) > 0; j--) items[j + 1] = items[j];
            items[j + 1] = item;
        }
    }

    // An opaque sphere hides its own far half: those faces are not rasterised (most of a sphere's cost is its
    // triangles). The view is mirrored, so the far half's faces are the ones wound as front faces.
    private void DrawOne(ShapeRenderer s, bool cull)
    {
        int kind = (int)s.Shape;
        if ((uint)kind >= (uint)_meshes.Length) return;
        if (cull)
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(0);
        }
        else Rlgl.DisableBackfaceCulling();
        var c = s.DrawMaterial.Color;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorOf(c);
        var model = _meshToShape[kind] * s.Node.LocalToWorld;
        Raylib.DrawMesh(_meshes[kind], _material, ViewSetup.ToRaylib(model));
    }

    /// <summary>Where on the virtual screen a shape can paint: its unit box's corners through its placement and the view.</summary>
    public static ScreenRect Bounds(ShapeRenderer s, in ViewSetup view, ScreenSize screen)
    {
        var model = (uint)s.Shape <= (uint)ShapeKind.Plane ? s.Node.LocalToWorld : Matrix4x4.Identity;
        float u0 = float.MaxValue, v0 = float.MaxValue, u1 = float.MinValue, v1 = float.MinValue;
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f);
            var p = Vector3.Transform(corner, model) - view.Position;
            float u = Vector3.Dot(p, view.Right), v = Vector3.Dot(p, view.Up);
            u0 = MathF.Min(u0, u); u1 = MathF.Max(u1, u);
            v0 = MathF.Min(v0, v); v1 = MathF.Max(v1, v);
        }
        return view.ToScreen(u0, v0, u1, v1, screen, margin: 2f);
    }

    // A sphere of diameter 1: rings from pole to pole, each of slices + 1 corners (the seam repeats the first).
    private static Mesh Sphere(int rings, int slices)
    {
        var mesh = NewMesh((rings + 1) * (slices + 1), rings * slices * 2);
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        for (int r = 0, v = 0; r <= rings; r++)
        {
            float polar = MathF.PI * r / rings;
            for (int k = 0; k <= slices; k++, v++)
            {
                float around = 2f * MathF.PI * k / slices;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(around), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(around));
                normals[v] = n;
                positions[v] = 0.5f * n;
            }
        }
        var indices = mesh.IndicesAs<ushort>();
        for (int r = 0, w = 0; r < rings; r++)
            for (int k = 0; k < slices; k++)
            {
                int a = r * (slices + 1) + k, b = a + slices + 1;
                Quad(indices, ref w, a, a + 1, b + 1, b);
            }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    // A cylinder of height 1 about y, centred: a side of two rings and a cap at each end, each with its own normals.
    private static Mesh Cylinder(int slices)
    {
        int ring = slices + 1;
        var mesh = NewMesh(4 * ring + 2, 4 * slices);
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        for (int k = 0; k <= slices; k++)
        {
            float around = 2f * MathF.PI * k / slices;
            var radial = new Vector3(MathF.Cos(around), 0f, MathF.Sin(around));
            for (int end = 0; end < 2; end++)
            {
                float y = end == 0 ? -0.5f : 0.5f;
                var at = 0.5f * radial + new Vector3(0f, y, 0f);
                positions[end * ring + k] = at;
                normals[end * ring + k] = radial;
                positions[(2 + end) * ring + k] = at;
                normals[(2 + end) * ring + k] = new Vector3(0f, end == 0 ? -1f : 1f, 0f);
            }
        }
        int centre = 4 * ring;
        for (int end = 0; end < 2; end++)
        {
            positions[centre + end] = new Vector3(0f, end == 0 ? -0.5f : 0.5f, 0f);
            normals[centre + end] = new Vector3(0f, end == 0 ? -1f : 1f, 0f);
        }
        var indices = mesh.IndicesAs<ushort>();
        int w = 0;
        for (int k = 0; k < slices; k++)
        {
            Quad(indices, ref w, k, k + 1, ring + k + 1, ring + k);
            for (int end = 0; end < 2; end++)
            {
                int first = (2 + end) * ring;
                indices[w++] = (ushort)(centre + end);
                indices[w++] = (ushort)(first + k);
                indices[w++] = (ushort)(first + k + 1);
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Mesh NewMesh(int vertices, int triangles)
    {
        var mesh = new Mesh(vertices, triangles);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        // The shapes are drawn with the plain white texture: one coordinate serves every corner.
        mesh.TexCoordsAs<Vector2>().Clear();
        return mesh;
    }

    private static void Quad(Span<ushort> indices, ref int w, int a, int b, int c, int d)
    {
        indices[w++] = (ushort)a; indices[w++] = (ushort)b; indices[w++] = (ushort)c;
        indices[w++] = (ushort)a; indices[w++] = (ushort)c; indices[w++] = (ushort)d;
    }

    public static Color ColorOf(Vector4 c) => new(c.X, c.Y, c.Z, c.W);

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        // Unloading the material also unloads its shader.
        Raylib.UnloadMaterial(_material);
    }
}
