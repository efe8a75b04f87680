using System.Numerics;
using Knotless.Engine.Rendering;
using Raylib_cs;

namespace Knotless.Desktop;

/// <summary>Draws sprite renderers: in the world as textured quads on the node's local XY plane, in the UI as screen rectangles.</summary>
public sealed class SpriteDrawer(TextureCache textures)
{
    public void DrawInWorld(SpriteRenderer r)
    {
        var sprite = r.Sprite;
        if (sprite == null) return;
        var tex = textures.Get(sprite.TexturePath);
        float ppu = sprite.PixelsPerUnit > 0 ? sprite.PixelsPerUnit : 100f;
        float w = sprite.Width / ppu, h = sprite.Height / ppu;
        float x0 = -sprite.Pivot.X * w, y0 = -sprite.Pivot.Y * h;
        var m = r.Node.LocalToWorld;
        var bl = Vector3.Transform(new Vector3(x0, y0, 0), m);
        var br = Vector3.Transform(new Vector3(x0 + w, y0, 0), m);
        var tr = Vector3.Transform(new Vector3(x0 + w, y0 + h, 0), m);
        var tl = Vector3.Transform(new Vector3(x0, y0 + h, 0), m);
        var (u0, v0, u1, v1) = Uv(sprite, tex);
        var c = r.Material != null ? r.Color * r.Material.Color : r.Color;
        Rlgl.Begin(DrawMode.Quads);
        // After Begin: starting a draw call resets it to the default texture.
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4f(c.X, c.Y, c.Z, c.W);
        Rlgl.Normal3f(0, 1, 0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A sprite inside a canvas: its pixel size times the canvas scale, its pivot on <paramref name="origin"/>.</summary>
    public void DrawOnScreen(SpriteRenderer r, Vector2 origin, Vector2 scale, Vector4 color)
    {
        var sprite = r.Sprite;
        if (sprite == null) return;
        var tex = textures.Get(sprite.TexturePath);
        float w = sprite.Width * scale.X, h = sprite.Height * scale.Y;
        var dst = new Rectangle(origin.X - sprite.Pivot.X * w, origin.Y - (1f - sprite.Pivot.Y) * h, w, h);
        var src = tex.Id == textures.White.Id ? new Rectangle(0, 0, tex.Width, tex.Height) : new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height);
        Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, ShapeDrawer.ColorOf(color));
    }

    private (float U0, float V0, float U1, float V1) Uv(Sprite sprite, Texture2D tex)
    {
        if (tex.Id == textures.White.Id) return (0, 0, 1, 1);
        return (sprite.X / tex.Width, sprite.Y / tex.Height, (sprite.X + sprite.Width) / tex.Width, (sprite.Y + sprite.Height) / tex.Height);
    }
}
