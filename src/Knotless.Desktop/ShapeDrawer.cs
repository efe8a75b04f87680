using System.Numerics;
using Knotless.Engine.Rendering;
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
    private readonly List<(float Depth, ShapeRenderer Shape)> _transparent = new();
    private Material _material;

    public ShapeDrawer()
    {
        _shader = new LitShader();
        _meshes[(int)ShapeKind.Sphere] = Raylib.GenMeshSphere(0.5f, 24, 32);
        _meshes[(int)ShapeKind.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        _meshes[(int)ShapeKind.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 32);
        _meshes[(int)ShapeKind.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        for (int i = 0; i < _meshToShape.Length; i++) _meshToShape[i] = Matrix4x4.Identity;
        // raylib's cylinder stands on y = 0; ours is centred.
        _meshToShape[(int)ShapeKind.Cylinder] = Matrix4x4.CreateTranslation(0, -0.5f, 0);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    public LitShader Shader => _shader;

    public void Draw(ReadOnlySpan<ShapeRenderer> shapes, in ViewSetup view)
    {
        _shader.BeginFrame(view);
        _transparent.Clear();
        for (int i = 0; i < shapes.Length; i++)
        {
            var s = shapes[i];
            if (s.DrawMaterial.Color.W < 0.999f)
            {
                _transparent.Add((Vector3.Dot(s.Node.WorldPosition - view.Position, view.Forward), s));
                continue;
            }
            DrawOne(s);
        }
        if (_transparent.Count == 0) return;
        _transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _transparent.Count; i++) DrawOne(_transparent[i].Shape);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawOne(ShapeRenderer s)
    {
        int kind = (int)s.Shape;
        if ((uint)kind >= (uint)_meshes.Length) return;
        var c = s.DrawMaterial.Color;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorOf(c);
        var model = _meshToShape[kind] * s.Node.LocalToWorld;
        Raylib.DrawMesh(_meshes[kind], _material, ViewSetup.ToRaylib(model));
    }

    public static Color ColorOf(Vector4 c) => new(c.X, c.Y, c.Z, c.W);

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        // Unloading the material also unloads its shader.
        Raylib.UnloadMaterial(_material);
    }
}
