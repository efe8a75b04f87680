/*
 * Paints a span of UI items in one pass, so a later item covers an earlier one. Draw picks a path
 * by each item's kind: images and texts are laid out here, while sprites and particles go to their
 * own drawers. An image gets its source rectangle, then its aspect fit, then its fill, and ends as
 * a plain quad, a nine-patch or a radial fan. Text drawing and TextExtent share the cached lines
 * and widths in TextCache and use the same layout sums, so the clip test matches what is painted.
 */
using System.Numerics;
using Knotless.Engine.Rendering;
using Knotless.Engine.Ui;
using Raylib_cs;

namespace Knotless.Desktop;

/// <summary>
/// Draws the UI draw list over the 3D view, in list order: images (solid or textured, with fills),
/// texts, and sprites and particle effects that live inside canvases.
/// </summary>
public sealed unsafe class UiDrawer(TextureCache textures, FontCache fonts, TextCache texts, SpriteDrawer sprites, ParticleDrawer particles)
{
    /// <summary>
    /// Distance from one line's top to the next as a multiple of the font size: size 20 steps 23
    /// pixels. DrawText and TextExtent both use it.
    /// </summary>
    private const float LineHeight = 1.15f;

    public TextCache Texts => texts;

    /// <summary>Shaders for images whose material names a UI effect; without them every image draws plainly.</summary>
    public Shaders.UiEffectShaders? Effects { get; set; }

    /// <param name="clip">When given, items that cannot paint inside it are skipped.</param>
    public void Draw(ReadOnlySpan<UiDrawItem> items, ScreenRect? clip = null, Knotless.Engine.Viewing.ScreenSize screen = default)
    {
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            // A text is tested by where its lines fall, since they can spill out of the item's
            // rectangle; TextExtent returns false for other kinds, which are then tested by
            // FrameChanges.Extent.
            if (clip is { } c && !FrameChanges.Overlaps(TextExtent(item, out var text) ? text : FrameChanges.Extent(item, screen), c)) continue;
            switch (item.Kind)
            {
                // The null guards make an item whose kind and payload disagree match no case, so
                // it is skipped without an error.
                case UiDrawKind.Image when item.Image != null: DrawImage(item.Image, item); break;
                case UiDrawKind.Text when item.Text != null: DrawText(item.Text, item); break;
                case UiDrawKind.Sprite when item.SpriteRenderer != null: sprites.DrawOnScreen(item.SpriteRenderer, item.Origin, item.Scale, item.Color); break;
                case UiDrawKind.Particles when item.Effect != null: particles.DrawOnScreen(item.Effect, item.Origin, item.Scale, item.Color); break;
            }
        }
    }

    private static Color Tint(in UiDrawItem item) => ShapeDrawer.ColorOf(item.Color);

    private static Rectangle RectOf(in UiDrawItem item) => new(item.Rect.X, item.Rect.Y, item.Rect.Width, item.Rect.Height);

    /// <summary>
    /// The drawing sits in a separate method so that its early returns still come back here and a
    /// shader that was begun is ended.
    /// </summary>
    private void DrawImage(UiImage image, in UiDrawItem item)
    {
        bool shaded = Effects != null && Effects.Begin(image.Material);
        DrawImagePlain(image, item);
        if (shaded) Effects!.End();
    }

    private void DrawImagePlain(UiImage image, in UiDrawItem item)
    {
        var color = Tint(item);
        if (color.A == 0) return;
        var dst = RectOf(item);
        var sprite = image.Sprite;
        var tex = sprite != null ? textures.Get(sprite.TexturePath) : textures.White;
        var src = SourceRect(sprite, tex);
        // Fitting comes before the fill, so a partial fill cuts the fitted picture and not the
        // whole rectangle. A sliced image is left out because its patches stretch to the full
        // rectangle.
        if (sprite != null && image.PreserveAspect && image.Fill != ImageFill.Sliced) dst = Fit(dst, src.Width, MathF.Abs(src.Height));
        float f = image.FillAmount;
        switch (image.Fill)
        {
            case ImageFill.Horizontal:
                if (f <= 0f) return;
                // Target and source shrink by the same factor, so the picture is cropped from the
                // right, not squeezed.
                dst.Width *= f;
                src.Width *= f;
                break;
            case ImageFill.Vertical:
                if (f <= 0f) return;
                // Keeps the bottom part: with a fill of 0.25 and a height of 100, the top moves
                // down 75 and 25 remain, and the source is cut alike.
                dst.Y += dst.Height * (1f - f);
                dst.Height *= f;
                src.Y += src.Height * (1f - f);
                src.Height *= f;
                break;
            case ImageFill.Radial360:
                if (f <= 0f) return;
                // A full circle needs no fan and falls through to the ordinary quad below.
                if (f < 1f) { RadialFan(tex, src, dst, f, color); return; }
                break;
            // The border holds left, bottom, right and top in X, Y, Z and W. With no sprite or a
            // zero border this case is passed over and the image is stretched whole.
            case ImageFill.Sliced when sprite != null && sprite.Border != Vector4.Zero:
                var patch = new NPatchInfo
                {
                    Source = src,
                    Left = (int)sprite.Border.X, Bottom = (int)sprite.Border.Y,
                    Right = (int)sprite.Border.Z, Top = (int)sprite.Border.W,
                    Layout = NPatchLayout.NinePatch,
                };
                Raylib.DrawTextureNPatch(tex, patch, dst, Vector2.Zero, 0f, color);
                return;
        }
        if (sprite == null) Raylib.DrawRectangleRec(dst, color);
        else Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, color);
    }

    private Rectangle SourceRect(Sprite? sprite, Texture2D tex)
    {
        // The white texture also replaces one that could not be loaded; the sprite's own rectangle
        // would not suit its size, so the whole texture is taken.
        if (sprite == null || tex.Id == textures.White.Id) return new Rectangle(0, 0, tex.Width, tex.Height);
        return new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height);
    }

    private static Rectangle Fit(Rectangle r, float w, float h)
    {
        // Without a usable size there is no ratio to keep. Otherwise the smaller scale wins: a 50
        // by 50 sprite in a 200 by 100 rectangle becomes 100 by 100, moved 50 to the right.
        if (w <= 0 || h <= 0) return r;
        float s = MathF.Min(r.Width / w, r.Height / h);
        float nw = w * s, nh = h * s;
        return new Rectangle(r.X + (r.Width - nw) * 0.5f, r.Y + (r.Height - nh) * 0.5f, nw, nh);
    }

    /// <summary>A clockwise sweep from the top: a fan from the centre through the rectangle's corners up to the fill angle.</summary>
    private static void RadialFan(Texture2D tex, Rectangle src, Rectangle dst, float fill, Color color)
    {
        float end = fill * MathF.Tau;
        float hw = dst.Width * 0.5f, hh = dst.Height * 0.5f;
        var centre = new Vector2(dst.X + hw, dst.Y + hh);
        // Angle from straight up to the top-right corner, an eighth of a turn for a square; the
        // other three corners follow by symmetry.
        float corner = MathF.Atan2(hw, hh);
        // Room for the start, four corners and the end.
        Span<float> angles = stackalloc float[6];
        int n = 0;
        angles[n++] = 0f;
        float c0 = corner, c1 = MathF.PI - corner, c2 = MathF.PI + corner, c3 = MathF.Tau - corner;
        // Corners are added in rising order and only before the end angle. Half a fill on a square
        // gives 0, 45, 135 and 180 degrees, so three quads.
        if (c0 < end) angles[n++] = c0;
        if (c1 < end) angles[n++] = c1;
        if (c2 < end) angles[n++] = c2;
        if (c3 < end) angles[n++] = c3;
        angles[n++] = end;

        // Quads (the last corner doubled), as raylib's own 2D calls use: a change of draw mode
        // would send the next textured call to the default texture.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var prev = OnEdge(angles[0], hw, hh);
        for (int i = 1; i < n; i++)
        {
            var next = OnEdge(angles[i], hw, hh);
            // Counter-clockwise on screen (y down) so raylib's 2D culling keeps it.
            Vertex(centre, Vector2.Zero, tex, src, hw, hh);
            Vertex(centre, next, tex, src, hw, hh);
            Vertex(centre, prev, tex, src, hw, hh);
            Vertex(centre, prev, tex, src, hw, hh);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Offset from the centre to the rectangle's edge at an angle measured clockwise from straight up.</summary>
    private static Vector2 OnEdge(float angle, float hw, float hh)
    {
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        // A direction almost parallel to an axis never meets the sides across it, so that distance
        // becomes huge and the other one wins. Straight up gives (0, -hh).
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return d * MathF.Min(tx, ty);
    }

    private static void Vertex(Vector2 centre, Vector2 offset, Texture2D tex, Rectangle src, float hw, float hh)
    {
        // Maps an offset of -hw to hw onto the source's width, then divides by the texture's size;
        // the centre lands in the middle of the source.
        float u = (src.X + src.Width * (0.5f + offset.X / (2f * hw))) / tex.Width;
        float v = (src.Y + src.Height * (0.5f + offset.Y / (2f * hh))) / tex.Height;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(centre.X + offset.X, centre.Y + offset.Y);
    }

    private void DrawText(UiText label, in UiDrawItem item)
    {
        var color = Tint(item);
        if (color.A == 0) return;
        var entry = texts.Get(label);
        // The length counts the closing zero, so 1 means an empty text.
        if (entry.Length <= 1) return;
        var font = fonts.Get(label.Font);
        float size = label.FontSize * item.Scale.Y;
        if (size <= 0f) return;
        // Measuring and drawing must use the same spacing, or centred and right-aligned lines
        // would sit off their place.
        float spacing = fonts.IsBuiltIn(font) ? size / 10f : 0f;
        texts.Measure(entry, font, size, spacing);
        var r = RectOf(item);
        float lineStep = size * LineHeight;
        // The last line adds only its size, not a full step: three lines at size 20 take 20 + 2 *
        // 23 = 66.
        float total = size + lineStep * (entry.LineCount - 1);
        var (hx, vy) = Anchor(label.Alignment);
        float y = r.Y + (r.Height - total) * vy;
        // Pinned because raylib reads through the raw pointer; each line start leads to text
        // closed by its own zero byte.
        fixed (byte* b = entry.Bytes)
        {
            for (int i = 0; i < entry.LineCount; i++)
            {
                float x = r.X + (r.Width - entry.Widths[i]) * hx;
                // Only the drawn position is rounded; y keeps its fraction, so rounding does not
                // add up over the lines.
                Raylib.DrawTextEx(font, (sbyte*)(b + entry.LineStarts[i]), new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, color);
                y += lineStep;
            }
        }
    }

    /// <summary>
    /// Where a text item's glyphs can paint: its lines as <see cref="DrawText"/> lays them out, with room for glyphs
    /// that reach past their advance; false for an item that is not a text.
    /// </summary>
    public bool TextExtent(in UiDrawItem item, out ScreenRect extent)
    {
        extent = default;
        if (item.Kind != UiDrawKind.Text || item.Text is not { } label) return false;
        var entry = texts.Get(label);
        var font = fonts.Get(label.Font);
        float size = label.FontSize * item.Scale.Y;
        // Still a text, so the answer is true, but nothing would be painted and the extent stays
        // empty. The negated test also catches a size that is not a number.
        if (entry.Length <= 1 || !(size > 0f)) return true;
        float spacing = fonts.IsBuiltIn(font) ? size / 10f : 0f;
        texts.Measure(entry, font, size, spacing);
        var r = RectOf(item);
        // From here the sums mirror DrawText; a change to the layout there must be made here too,
        // or clipping would skip visible text.
        float total = size + size * LineHeight * (entry.LineCount - 1);
        var (hx, vy) = Anchor(label.Alignment);
        float y = r.Y + (r.Height - total) * vy;
        float x0 = float.MaxValue, x1 = float.MinValue;
        for (int i = 0; i < entry.LineCount; i++)
        {
            float x = r.X + (r.Width - entry.Widths[i]) * hx;
            x0 = MathF.Min(x0, x);
            x1 = MathF.Max(x1, x + entry.Widths[i]);
        }
        // At size 20 this adds 7 pixels on each side, which also takes in the rounding DrawText
        // applies.
        float margin = 0.25f * size + 2f;
        extent = new ScreenRect(x0 - margin, y - margin, x1 - x0 + 2f * margin, total + 2f * margin);
        return true;
    }

    /// <summary>Where inside the rectangle the text block sits: 0 = left/top, 0.5 = centre, 1 = right/bottom.</summary>
    private static (float X, float Y) Anchor(TextAlign align) => align switch
    {
        TextAlign.TopLeft => (0f, 0f),
        TextAlign.Top => (0.5f, 0f),
        TextAlign.TopRight => (1f, 0f),
        TextAlign.Left => (0f, 0.5f),
        TextAlign.Center => (0.5f, 0.5f),
        TextAlign.Right => (1f, 0.5f),
        TextAlign.BottomLeft => (0f, 1f),
        TextAlign.Bottom => (0.5f, 1f),
        _ => (1f, 1f),
    };
}
