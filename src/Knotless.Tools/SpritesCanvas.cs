using System.Numerics;

namespace Knotless.Tools;

/// <summary>Distance from a pixel-space point to a shape's edge: negative inside, in pixels.</summary>
public delegate float SpritesShape(float x, float y);

/// <summary>Straight (not premultiplied) RGBA colour of a paint at a pixel-space point.</summary>
public delegate Vector4 SpritesPaint(float x, float y);

/// <summary>
/// A small RGBA raster for generated UI art: shapes are signed distance functions filled with
/// one-pixel anti-aliased edges and composited "over" in premultiplied floats.
/// </summary>
public sealed class SpritesCanvas
{
    private readonly Vector4[] m_Pixels;

    public SpritesCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        m_Pixels = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public static Vector4 Hex(string rgb, float alpha = 1f)
    {
        var s = rgb.TrimStart('#');
        if (s.Length != 6) throw new FormatException($"'{rgb}' is not #RRGGBB");
        int v = Convert.ToInt32(s, 16);
        return new Vector4(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f, alpha);
    }

    public static SpritesPaint Solid(Vector4 colour) => (_, _) => colour;

    /// <summary>From <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1, clamped outside.</summary>
    public static SpritesPaint Vertical(Vector4 top, Vector4 bottom, float y0, float y1) =>
        (_, y) => Vector4.Lerp(top, bottom, Math.Clamp((y - y0) / (y1 - y0), 0f, 1f));

    public static SpritesPaint Radial(float cx, float cy, float radius, Vector4 inner, Vector4 outer) =>
        (x, y) => Vector4.Lerp(inner, outer, Math.Clamp(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / radius, 0f, 1f));

    /// <summary>Fills a shape with a one-pixel soft edge.</summary>
    public void Fill(SpritesShape shape, SpritesPaint paint) => Fill(shape, paint, 1f);

    /// <summary>Fills a shape whose edge fades over <paramref name="softness"/> pixels (drop shadows, glows).</summary>
    public void Fill(SpritesShape shape, SpritesPaint paint, float softness)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float d = shape(px, py);
                float cover = Math.Clamp(0.5f - d / softness, 0f, 1f);
                if (cover <= 0f) continue;
                var c = paint(px, py);
                float a = c.W * cover;
                if (a <= 0f) continue;
                ref var dst = ref m_Pixels[y * Width + x];
                var src = new Vector4(c.X * a, c.Y * a, c.Z * a, a);
                dst = src + dst * (1f - a);
            }
        }
    }

    /// <summary>Straight 8-bit RGBA, rows top first.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[m_Pixels.Length * 4];
        for (int i = 0; i < m_Pixels.Length; i++)
        {
            var p = m_Pixels[i];
            float a = Math.Clamp(p.W, 0f, 1f);
            if (a > 0f)
            {
                bytes[i * 4] = ToByte(p.X / a);
                bytes[i * 4 + 1] = ToByte(p.Y / a);
                bytes[i * 4 + 2] = ToByte(p.Z / a);
            }

            bytes[i * 4 + 3] = ToByte(a);
        }

        return bytes;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
