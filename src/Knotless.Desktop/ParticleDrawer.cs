using System.Numerics;
using Knotless.Engine.Rendering;
using Raylib_cs;

namespace Knotless.Desktop;

/// <summary>Draws live particles as soft round dots: in the world facing the camera, in the UI flat on the screen.</summary>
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

    /// <summary>An effect in the world: particle positions are world-unit offsets from the effect's node.</summary>
    public void DrawInWorld(ParticleEffect effect, in ViewSetup view)
    {
        var live = effect.Live;
        if (live.Length == 0) return;
        var origin = effect.Node.WorldPosition;
        Rlgl.Begin(DrawMode.Quads);
        // After Begin: starting a draw call resets it to the default texture.
        Rlgl.SetTexture(_dot.Id);
        for (int i = 0; i < live.Length; i++)
        {
            ref readonly var p = ref live[i];
            var c = p.Color;
            Rlgl.Color4f(c.X, c.Y, c.Z, c.W);
            Quad(origin + p.Position, view.Right * (p.Size * 0.5f), view.Up * (p.Size * 0.5f));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>An effect inside a canvas: offsets are canvas units from <paramref name="origin"/>, y up.</summary>
    public void DrawOnScreen(ParticleEffect effect, Vector2 origin, Vector2 scale, Vector4 tint)
    {
        var live = effect.Live;
        if (live.Length == 0) return;
        Rlgl.Begin(DrawMode.Quads);
        // After Begin: starting a draw call resets it to the default texture.
        Rlgl.SetTexture(_dot.Id);
        for (int i = 0; i < live.Length; i++)
        {
            ref readonly var p = ref live[i];
            var c = p.Color * tint;
            Rlgl.Color4f(c.X, c.Y, c.Z, c.W);
            float x = origin.X + p.Position.X * scale.X, y = origin.Y - p.Position.Y * scale.Y;
            float hx = p.Size * 0.5f * scale.X, hy = p.Size * 0.5f * scale.Y;
            // Counter-clockwise on screen, as raylib's 2D culling wants.
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(x - hx, y - hy);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(x - hx, y + hy);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(x + hx, y + hy);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(x + hx, y - hy);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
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
