/*
 * Holds an image as floating-point colours and paints shapes into it in call order. Line is built
 * from Disc and Text from Box; Disc and Box clip to the image and pass each pixel to Blend, which
 * alone changes the picture after construction. ToPng converts the current pixels to bytes for
 * SpritesPngEncoder and leaves them untouched, so drawing must come first.
 */
using System.Numerics;

namespace Knotless.Tools;

/// <summary>A plain RGB raster for the level contact sheet: anti-aliased discs and boxes, and a tiny pixel font.</summary>
public sealed class LevelSheetRaster
{
    // 3 × 5 glyphs, rows top first, bit 2 = left column.
    private static readonly Dictionary<char, int[]> s_Glyphs = new()
    {
        ['0'] = [7, 5, 5, 5, 7], ['1'] = [2, 6, 2, 2, 7], ['2'] = [7, 1, 7, 4, 7], ['3'] = [7, 1, 3, 1, 7],
        ['4'] = [5, 5, 7, 1, 1], ['5'] = [7, 4, 7, 1, 7], ['6'] = [7, 4, 7, 5, 7], ['7'] = [7, 1, 1, 2, 2],
        ['8'] = [7, 5, 7, 5, 7], ['9'] = [7, 5, 7, 1, 7], ['.'] = [0, 0, 0, 0, 2], [' '] = [0, 0, 0, 0, 0],
        ['r'] = [0, 6, 4, 4, 4], ['d'] = [1, 1, 7, 5, 7], ['-'] = [0, 0, 7, 0, 0], ['/'] = [1, 1, 2, 4, 4],
        ['b'] = [4, 4, 7, 5, 7], ['x'] = [0, 5, 2, 5, 0],
    };

    /// <summary>
    /// Stored row by row from the top, pixel (x, y) at y * Width + x. Channels are meant to run
    /// from 0 to 1; ToPng clamps what lies outside.
    /// </summary>
    private readonly Vector3[] m_Pixels;

    public LevelSheetRaster(int width, int height, Vector3 background)
    {
        Width = width;
        Height = height;
        m_Pixels = new Vector3[width * height];
        Array.Fill(m_Pixels, background);
    }

    public int Width { get; }

    public int Height { get; }

    public void Disc(Vector2 centre, float radius, Vector3 colour, float alpha = 1f)
    {
        int x0 = Math.Max(0, (int)(centre.X - radius - 1)), x1 = Math.Min(Width - 1, (int)(centre.X + radius + 1));
        int y0 = Math.Max(0, (int)(centre.Y - radius - 1)), y1 = Math.Min(Height - 1, (int)(centre.Y + radius + 1));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                // d is the distance from the pixel's centre to the rim, negative inside. Coverage
                // fades over one pixel: with radius 4, a centre 3.5 away gets 1, 4 away gets 0.5
                // and 4.5 away gets 0.
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) - radius;
                Blend(x, y, colour, Math.Clamp(0.5f - d, 0f, 1f) * alpha);
            }
        }
    }

    /// <summary>A thick line as discs stamped a pixel apart.</summary>
    public void Line(Vector2 a, Vector2 b, float radius, Vector3 colour)
    {
        // At least one step, so equal endpoints do not divide by zero. Stamps overlap, so edge
        // pixels are blended several times and come out firmer than in a single disc.
        int steps = Math.Max(1, (int)Vector2.Distance(a, b));
        for (int s = 0; s <= steps; s++)
        {
            Disc(Vector2.Lerp(a, b, s / (float)steps), radius, colour);
        }
    }

    public void Box(float x0, float y0, float x1, float y1, Vector3 colour, float alpha = 1f)
    {
        // Rounds outwards, so each pixel the box touches gets the full alpha, with no soft edge: x
        // from 4.2 to 9.1 fills columns 4 to 9.
        for (int y = Math.Max(0, (int)y0); y < Math.Min(Height, (int)MathF.Ceiling(y1)); y++)
        {
            for (int x = Math.Max(0, (int)x0); x < Math.Min(Width, (int)MathF.Ceiling(x1)); x++)
            {
                Blend(x, y, colour, alpha);
            }
        }
    }

    /// <summary>Text in the pixel font, each font pixel <paramref name="scale"/> screen pixels.</summary>
    public void Text(float x, float y, string text, int scale, Vector3 colour)
    {
        foreach (char c in text)
        {
            if (s_Glyphs.TryGetValue(c, out int[]? rows))
            {
                for (int row = 0; row < 5; row++)
                {
                    for (int col = 0; col < 3; col++)
                    {
                        // The mask is 4, 2, 1 from left to right, so a row value of 6 lights the
                        // left and middle columns.
                        if ((rows[row] & (4 >> col)) != 0)
                        {
                            Box(x + (col * scale), y + (row * scale), x + ((col + 1) * scale), y + ((row + 1) * scale), colour);
                        }
                    }
                }
            }

            // Three columns plus one blank. A character without a glyph still advances and leaves
            // a gap.
            x += 4 * scale;
        }
    }

    public byte[] ToPng()
    {
        var rgba = new byte[Width * Height * 4];
        for (int i = 0; i < m_Pixels.Length; i++)
        {
            Vector3 p = Vector3.Clamp(m_Pixels[i], Vector3.Zero, Vector3.One) * 255f;
            rgba[i * 4] = (byte)MathF.Round(p.X);
            rgba[(i * 4) + 1] = (byte)MathF.Round(p.Y);
            rgba[(i * 4) + 2] = (byte)MathF.Round(p.Z);
            rgba[(i * 4) + 3] = 255;
        }

        return SpritesPngEncoder.Encode(Width, Height, rgba);
    }

    private void Blend(int x, int y, Vector3 colour, float alpha)
    {
        if (alpha <= 0f)
        {
            return;
        }

        // There is no bounds check here: an x past the row's end would land in the next row, so
        // callers must clip first. The ref makes the assignment below change the array itself.
        ref Vector3 p = ref m_Pixels[(y * Width) + x];
        p = Vector3.Lerp(p, colour, alpha);
    }
}
