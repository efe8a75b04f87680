using System.Numerics;
using Knotless.Engine.Rendering;
using Raylib_cs;

namespace Knotless.Desktop;

/// <summary>Draws sprite renderers as textured quads on their node's local XY plane, lowest sorting order first.</summary>
public sealed class SpriteDrawer(TextureCache textures)
{
    private readonly List<SpriteRenderer> _ordered = new();

    public void Draw(List<SpriteRenderer> sprites, in ViewSetup view)
    {
        if (sprites.Count == 0) return;
        _ordered.Clear();
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.Sprite == null) continue;
            // Stable insertion keeps the scene's order among equal sorting orders.
            int at = _ordered.Count;
            while (at > 0 && _ordered[at - 1].SortingOrder > s.SortingOrder) at--;
            _ordered.Insert(at, s);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _ordered.Count; i++) DrawOne(_ordered[i]);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawOne(SpriteRenderer r)
    {
        var sprite = r.Sprite!;
        var tex = textures.Get(sprite.TexturePath);
        float ppu = sprite.PixelsPerUnit > 0 ? sprite.PixelsPerUnit : 100f;
        float w = sprite.Width / ppu, h = sprite.Height / ppu;
        float x0 = -sprite.Pivot.X * w, y0 = -sprite.Pivot.Y * h;
        var m = r.Node.LocalToWorld;
        var bl = Vector3.Transform(new Vector3(x0, y0, 0), m);
        var br = Vector3.Transform(new Vector3(x0 + w, y0, 0), m);
        var tr = Vector3.Transform(new Vector3(x0 + w, y0 + h, 0), m);
        var tl = Vector3.Transform(new Vector3(x0, y0 + h, 0), m);
        bool white = tex.Id == textures.White.Id;
        float u0 = white ? 0 : sprite.X / tex.Width, u1 = white ? 1 : (sprite.X + sprite.Width) / tex.Width;
        float v0 = white ? 0 : sprite.Y / tex.Height, v1 = white ? 1 : (sprite.Y + sprite.Height) / tex.Height;
        var c = r.Material != null ? r.Color * r.Material.Color : r.Color;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4f(c.X, c.Y, c.Z, c.W);
        Rlgl.Normal3f(0, 1, 0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
