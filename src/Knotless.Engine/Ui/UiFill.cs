using System.Numerics;

namespace Knotless.Engine.Ui;

/// <summary>Geometry hosts need to draw an image: its aspect-kept rectangle and the part a fill amount shows.</summary>
public static class UiFill
{
    /// <summary>Most points <see cref="RadialFan"/> writes.</summary>
    public const int MaxFanPoints = 7;

    /// <summary>The rectangle the sprite fills: all of <paramref name="rect"/>, or the largest centred part with the sprite's aspect when <see cref="UiImage.PreserveAspect"/> is set.</summary>
    public static ScreenRect ContentRect(UiImage image, ScreenRect rect)
    {
        var sprite = image.Sprite;
        if (!image.PreserveAspect || sprite == null || sprite.Width <= 0 || sprite.Height <= 0 || rect.Width <= 0 || rect.Height <= 0) return rect;
        float aspect = sprite.Width / sprite.Height;
        if (rect.Width / rect.Height > aspect)
        {
            float w = rect.Height * aspect;
            return rect with { X = rect.X + (rect.Width - w) * 0.5f, Width = w };
        }
        float h = rect.Width / aspect;
        return rect with { Y = rect.Y + (rect.Height - h) * 0.5f, Height = h };
    }

    /// <summary>
    /// For simple, sliced, horizontal and vertical images: the part of <paramref name="content"/> shown and
    /// the matching part of the sprite as (u0, v0, u1, v1) fractions of the sprite's rectangle, v down.
    /// False when nothing shows. Radial images use <see cref="RadialFan"/> instead.
    /// </summary>
    public static bool Clip(UiImage image, ScreenRect content, out ScreenRect shown, out Vector4 uv)
    {
        float f = image.FillAmount;
        switch (image.Fill)
        {
            case ImageFill.Horizontal:
                shown = content with { Width = content.Width * f };
                uv = new Vector4(0, 0, f, 1);
                return f > 0;
            case ImageFill.Vertical:
                shown = content with { Y = content.Bottom - content.Height * f, Height = content.Height * f };
                uv = new Vector4(0, 1 - f, 1, 1);
                return f > 0;
            case ImageFill.Radial360:
                shown = content;
                uv = new Vector4(0, 0, 1, 1);
                return f > 0;
            default:
                shown = content;
                uv = new Vector4(0, 0, 1, 1);
                return true;
        }
    }

    /// <summary>
    /// A clockwise sweep from the top of <paramref name="content"/> covering <paramref name="fill"/> of a turn,
    /// as a triangle fan in screen pixels: the centre first, then the outline. Returns the point count
    /// (0 when nothing shows); <paramref name="points"/> needs room for <see cref="MaxFanPoints"/>.
    /// Texture coordinates follow linearly from a point's place in <paramref name="content"/>.
    /// </summary>
    public static int RadialFan(ScreenRect content, float fill, Span<Vector2> points)
    {
        fill = float.IsNaN(fill) ? 0f : Math.Clamp(fill, 0f, 1f);
        if (fill <= 0) return 0;
        float hw = content.Width * 0.5f, hh = content.Height * 0.5f;
        var c = content.Center;
        float sweep = fill * 2f * MathF.PI;
        float corner = MathF.Atan2(hw, hh);
        int n = 0;
        points[n++] = c;
        points[n++] = new Vector2(c.X, c.Y - hh);
        for (int i = 0; i < 4; i++)
        {
            // Corners clockwise from the top right, as angles from the top.
            float at = i switch { 0 => corner, 1 => MathF.PI - corner, 2 => MathF.PI + corner, _ => 2f * MathF.PI - corner };
            if (at >= sweep) break;
            points[n++] = c + new Vector2(i < 2 ? hw : -hw, i is 0 or 3 ? -hh : hh);
        }
        points[n++] = c + EdgeOffset(sweep, hw, hh);
        return n;
    }

    private static Vector2 EdgeOffset(float angle, float hw, float hh)
    {
        float dx = MathF.Sin(angle), dy = -MathF.Cos(angle);
        float tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return new Vector2(dx * t, dy * t);
    }
}
