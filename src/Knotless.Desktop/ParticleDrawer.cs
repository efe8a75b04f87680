using System.Numerics;
using Knotless.Engine.Rendering;
using Raylib_cs;

namespace Knotless.Desktop;

/// <summary>Draws live particles as soft round dots facing the camera, blended over the scene without hiding what lies behind.</summary>
public sealed class ParticleDrawer : IDisposable
{
    private readonly Texture2D _dot;

    public ParticleDrawer()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0.2f, Color.White, new Color(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    /// <summary>Draws one effect's particles (world space).</summary>
    public void Draw(ReadOnlySpan<Particle> particles, in ViewSetup view)
    {
        if (particles.Length == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var r = view.Right * (p.Size * 0.5f);
            var u = view.Up * (p.Size * 0.5f);
            var c = p.Color;
            Rlgl.Color4f(c.X, c.Y, c.Z, c.W);
            Quad(p.Position, r, u);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static void Quad(Vector3 c, Vector3 r, Vector3 u)
    {
        Rlgl.TexCoord2f(0, 1); V(c - r - u);
        Rlgl.TexCoord2f(1, 1); V(c + r - u);
        Rlgl.TexCoord2f(1, 0); V(c + r + u);
        Rlgl.TexCoord2f(0, 0); V(c - r + u);
    }

    private static void V(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    public void Dispose() => Raylib.UnloadTexture(_dot);
}
