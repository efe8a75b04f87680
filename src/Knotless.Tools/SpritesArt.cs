/*
 * Paints the game's interface sprites in code and encodes them as PNG. All pairs each sprite's
 * name and size with a painter; Render makes a canvas of that size, runs the painter on it and
 * encodes the pixels. A painter lays shapes over one another with Fill, so the order of its calls
 * is the stacking order. Shapes are functions of x and y, with y running down the picture, and
 * paints give a colour for a point. Buttons, panels, ribbons and discs share painters that take
 * their colours or size from the entry or the canvas.
 */
using System.Numerics;
using static Knotless.Tools.SpritesShapes;

namespace Knotless.Tools;

/// <summary>
/// The game's UI sprites: one entry a file under UI/Sprites, each painted at the size the forms show
/// it on the 1080 × 1920 reference screen, in one palette.
/// </summary>
public static class SpritesArt
{
    public const string SpriteFolder = "Assets/GameMain/GMResources/UI/Sprites";

    private static readonly Vector4 Shadow = new(0f, 0f, 0f, 0.30f);
    private static readonly Vector4 White = Vector4.One;

    /// <summary>
    /// Some painters use fixed coordinates and count on the sizes given here: the rings are centred
    /// on 210 for a 420 canvas, Dot on 14 for 28, LevelCurrent on 66 for 132. Change such a size
    /// together with its painter. The spread at the end adds one square icon for each of IconSizes.
    /// </summary>
    public static IReadOnlyList<SpritesArtEntry> All { get; } =
    [
        new("btn_green", 600, 200, c => Button(c, "#6FE68A", "#2FBF5B", "#1E8A43")),
        new("btn_green_small", 320, 140, c => Button(c, "#6FE68A", "#2FBF5B", "#1E8A43")),
        new("btn_orange", 640, 190, c => { Button(c, "#FFC552", "#FF8C22", "#C4600E"); VideoIcon(c, 104f, FaceCentreY(c)); }),
        new("btn_blue", 200, 156, c => Button(c, "#74B9FF", "#3B7FE6", "#2556A8", 40f)),
        new("btn_blue_round", 124, 128, c => Button(c, "#74B9FF", "#3B7FE6", "#2556A8")),
        new("btn_red_round", 112, 116, c => { Button(c, "#FF7A7E", "#F0474D", "#A92B31"); CloseCross(c); }),
        new("panel_success", 900, 860, Panel),
        new("panel_fail", 900, 1080, Panel),
        new("panel_gm", 940, 1220, Panel),
        new("ribbon_gold", 820, 190, c => Ribbon(c, "#FFD65C", "#F2A91F", "#C98212", "#9A5F08")),
        new("ribbon_red", 820, 190, c => Ribbon(c, "#FF7479", "#E8414A", "#B92C34", "#861C22")),
        new("flag", 320, 360, Flag),
        new("bomb", 300, 300, c => Bomb(c, 1f, 0f, 0f)),
        new("bomb_boom", 400, 400, Boom),
        new("icon_bomb", 100, 100, c => Bomb(c, 1f / 3f, 0f, 0f)),
        new("dot_green", 28, 28, c => Dot(c, "#66EA87")),
        new("dot_red", 28, 28, c => Dot(c, "#FF5A60")),
        new("bar_track", 780, 60, BarTrack),
        new("bar_fill", 756, 36, BarFill),
        new("ring_track", 420, 420, c => c.Fill(Ring(210, 210, 178, 34), SpritesCanvas.Solid(SpritesCanvas.Hex("#2B303C")))),
        new("ring_fill", 420, 420, RingFill),
        new("level_done", 96, 96, c => Disc(c, 40f, "#47C6B4", "#2C8C80", "#2C8C80")),
        new("level_current", 132, 132, LevelCurrent),
        new("level_next", 96, 96, c => Disc(c, 40f, "#333A47", "#262B35", "#6A7488")),
        new("level_link", 40, 12, c => c.Fill(Capsule(new(6, 6), new(34, 6), 8), SpritesCanvas.Solid(SpritesCanvas.Hex("#6A7488")))),
        new("timer_panel", 580, 180, TimerPanel),
        new("input_field", 640, 110, InputField),
        new("btn_pause", 124, 128, c => { Button(c, "#74B9FF", "#3B7FE6", "#2556A8"); SpritesDesktopArt.PauseGlyph(c); }),
        new("panel_pause", 940, 1180, Panel),
        new("btn_wide_green", 600, 150, c => Button(c, "#6FE68A", "#2FBF5B", "#1E8A43", 48f)),
        new("btn_wide_blue", 600, 150, c => Button(c, "#74B9FF", "#3B7FE6", "#2556A8", 48f)),
        new("btn_wide_red", 600, 150, c => Button(c, "#FF7A7E", "#F0474D", "#A92B31", 48f)),
        new("slider_track", 520, 36, SpritesDesktopArt.SliderTrack),
        new("slider_fill", 520, 36, SpritesDesktopArt.SliderFill),
        new("slider_knob", 72, 72, SpritesDesktopArt.SliderKnob),
        new("toggle_on", 140, 76, c => SpritesDesktopArt.Toggle(c, on: true)),
        new("toggle_off", 140, 76, c => SpritesDesktopArt.Toggle(c, on: false)),
        new("hand", 160, 180, SpritesDesktopArt.Hand),
        .. Array.ConvertAll(SpritesDesktopArt.IconSizes, size => new SpritesArtEntry(SpritesDesktopArt.IconName(size), size, size, SpritesDesktopArt.Icon)),
    ];

    /// <summary>Paints one sprite and returns its PNG file.</summary>
    public static byte[] Render(SpritesArtEntry entry)
    {
        // Each call gets a canvas of its own, so no paint carries over from one sprite to the
        // next.
        var canvas = new SpritesCanvas(entry.Width, entry.Height);
        entry.Paint(canvas);
        return SpritesPngEncoder.Encode(entry.Width, entry.Height, canvas.ToRgba());
    }

    // A raised button: soft shadow, a darker lip below the face, a vertical gradient face and a gloss.
    private static void Button(SpritesCanvas c, string top, string bottom, string lip, float radius = float.MaxValue)
    {
        float w = c.Width, h = c.Height;
        const float side = 6f, lipDepth = 10f, below = 8f;
        // The face gives up 24 pixels of height: 6 above it, 10 for the lip and 8 for the shadow.
        // In a 200 high button it is 176 high and runs from y = 6 to 182, the lip reaches 192 and
        // the shadow 200. The default radius is huge on purpose, to ask for fully round ends, and
        // relies on RoundRect to limit it.
        float faceH = h - side - lipDepth - below;
        c.Fill(RoundRect(side + 2, side + lipDepth + 6, w - 2 * side - 4, faceH + 2, radius), SpritesCanvas.Solid(Shadow), 8f);
        // The lip is the face's own rectangle moved 10 down, so only its lower edge still shows
        // once the face is painted over it.
        c.Fill(RoundRect(side, side + lipDepth, w - 2 * side, faceH, radius), SpritesCanvas.Solid(SpritesCanvas.Hex(lip)));
        c.Fill(RoundRect(side, side, w - 2 * side, faceH, radius), SpritesCanvas.Vertical(SpritesCanvas.Hex(top), SpritesCanvas.Hex(bottom), side, side + faceH));
        // The inset is 12% of the face's height but at most 16: a 176 high face gets 16, a 92 high
        // one about 11. It sets how far the gloss keeps from the top and sides; the gloss fades
        // from 34% white to almost nothing.
        float inset = MathF.Min(16f, faceH * 0.12f);
        float glossH = faceH * 0.42f;
        c.Fill(RoundRect(side + inset * 1.6f, side + inset * 0.6f, w - 2 * side - inset * 3.2f, glossH, radius),
            SpritesCanvas.Vertical(new Vector4(1, 1, 1, 0.34f), new Vector4(1, 1, 1, 0.02f), side, side + glossH));
    }

    /// <summary>Where the middle of a button's face lies; labels sit there, a little above the sprite's centre.</summary>
    private static float FaceCentreY(SpritesCanvas c) => 6f + (c.Height - 24f) * 0.5f;

    private static void VideoIcon(SpritesCanvas c, float cx, float cy)
    {
        c.Fill(RoundRect(cx - 46, cy - 34, 92, 68, 16), SpritesCanvas.Solid(White));
        // The triangle repeats the bottom colour of the orange button, so it looks like a hole in
        // the white plate. A new button colour has to be changed here too.
        c.Fill(Polygon([new(cx - 12, cy - 18), new(cx + 20, cy), new(cx - 12, cy + 18)]), SpritesCanvas.Solid(SpritesCanvas.Hex("#FF8C22")));
    }

    private static void CloseCross(SpritesCanvas c)
    {
        // FaceCentreY repeats Button's margins, 6 above and 24 in all, so the cross sits in the
        // middle of the face: at y = 52 in a 116 high sprite, not at 58. Change the margins in
        // both places.
        float cx = c.Width * 0.5f, cy = FaceCentreY(c), r = 20f;
        var paint = SpritesCanvas.Solid(White);
        c.Fill(Capsule(new(cx - r, cy - r), new(cx + r, cy + r), 13f), paint);
        c.Fill(Capsule(new(cx - r, cy + r), new(cx + r, cy - r), 13f), paint);
    }

    // A cream card with a soft shadow and a warm rim.
    private static void Panel(SpritesCanvas c)
    {
        float w = c.Width, h = c.Height;
        const float m = 22f, r = 56f;
        // The shadow ends at h - 16 and the card at h - 22, so 6 pixels of it reach out below,
        // before softening. The margin m leaves the room for that.
        c.Fill(RoundRect(m, m + 14, w - 2 * m, h - 2 * m - 8, r), SpritesCanvas.Solid(new Vector4(0, 0, 0, 0.45f)), 22f);
        c.Fill(RoundRect(m, m, w - 2 * m, h - 2 * m, r), SpritesCanvas.Solid(SpritesCanvas.Hex("#E3D3B8")));
        // The inner face is set in by 6 at the top and sides but by 10 at the bottom, which makes
        // the rim heavier there. Its radius is smaller by the same 6, so the corners stay
        // parallel.
        c.Fill(RoundRect(m + 6, m + 6, w - 2 * m - 12, h - 2 * m - 16, r - 6),
            SpritesCanvas.Vertical(SpritesCanvas.Hex("#FFFCF5"), SpritesCanvas.Hex("#F5ECDC"), m, h - m));
    }

    // A banner with folded tails.
    private static void Ribbon(SpritesCanvas c, string light, string mid, string tail, string fold)
    {
        float w = c.Width;
        const float bandTop = 18f, bandH = 120f, tailW = 130f, drop = 34f, inset = 92f;
        var tailPaint = SpritesCanvas.Solid(SpritesCanvas.Hex(tail));
        var foldPaint = SpritesCanvas.Solid(SpritesCanvas.Hex(fold));
        c.Fill(Offset(RoundRect(inset, bandTop, w - 2 * inset, bandH, 16), 0, 10), SpritesCanvas.Solid(new Vector4(0, 0, 0, 0.25f)), 10f);
        // The tails are as high as the band but hang 34 lower, from y = 52 to 172 where the band
        // covers 18 to 138.
        float ty = bandTop + drop, th = bandH;
        // The fifth point, at x = 44, cuts the notch into the outer end. The inner end runs on to
        // x = 157, well behind the band that starts at 92, and the band painted later hides the
        // overlap.
        c.Fill(Polygon([new(4, ty), new(inset + tailW * 0.5f, ty), new(inset + tailW * 0.5f, ty + th), new(4, ty + th), new(44, ty + th * 0.5f)]), tailPaint);
        // The same outline mirrored: each x becomes w - x, so a change to one tail must be made in
        // both.
        c.Fill(Polygon([new(w - 4, ty), new(w - inset - tailW * 0.5f, ty), new(w - inset - tailW * 0.5f, ty + th), new(w - 4, ty + th), new(w - 44, ty + th * 0.5f)]), tailPaint);
        // The fold starts one pixel above the band's lower edge, so the band overlaps it and no
        // gap shows at the seam.
        c.Fill(Polygon([new(inset, bandTop + bandH - 1), new(inset + tailW * 0.5f, bandTop + bandH - 1), new(inset + tailW * 0.5f, ty + th)]), foldPaint);
        c.Fill(Polygon([new(w - inset, bandTop + bandH - 1), new(w - inset - tailW * 0.5f, bandTop + bandH - 1), new(w - inset - tailW * 0.5f, ty + th)]), foldPaint);
        // The band comes after the tails and folds, because it has to cover their inner ends.
        c.Fill(RoundRect(inset, bandTop, w - 2 * inset, bandH, 16), SpritesCanvas.Vertical(SpritesCanvas.Hex(light), SpritesCanvas.Hex(mid), bandTop, bandTop + bandH));
        c.Fill(RoundRect(inset + 14, bandTop + 10, w - 2 * inset - 28, 6, 3), SpritesCanvas.Solid(new Vector4(1, 1, 1, 0.35f)));
    }

    // A chequered finish flag waving from a golden pole.
    private static void Flag(SpritesCanvas c)
    {
        const float x0 = 84f, x1 = 300f, clothH = 168f, top = 58f, amp = 13f;
        // The cloth's upper edge: 0.9 of a full sine wave between x0 and x1, swinging 13 above and
        // below y = 58.
        float Wave(float x) => top + amp * MathF.Sin((x - x0) / (x1 - x0) * MathF.PI * 1.8f);
        // Takes the largest of the signed distances to the four edges, which is negative only
        // inside all of them. At x = 84, y = 100 the left edge gives 0 and the others are
        // negative, so the point lies on the outline.
        SpritesShape cloth = (x, y) => MathF.Max(MathF.Max(x0 - x, x - x1), MathF.Max(Wave(x) - y, y - (Wave(x) + clothH)));
        SpritesPaint chequer = (x, y) =>
        {
            // u and v run from 0 to 1 across and down the cloth. v is measured from the wave, so
            // the rows of squares bend with it.
            float u = (x - x0) / (x1 - x0), v = (y - Wave(x)) / clothH;
            // Six columns and four rows give squares of 36 × 42 pixels, dark where column plus row
            // is odd. Column 2, row 1 adds up to 3 and is dark. Floor and the bit test keep the
            // pattern going for points just left of x0, where the column is -1.
            bool dark = (((int)MathF.Floor(u * 6f) + (int)MathF.Floor(v * 4f)) & 1) == 1;
            // The cosine has the wave's own phase, so the shading follows the slope of the cloth,
            // from full brightness at the left edge down to 0.72.
            float light = 0.86f + 0.14f * MathF.Cos((x - x0) / (x1 - x0) * MathF.PI * 1.8f);
            var baseColour = dark ? SpritesCanvas.Hex("#2A2F3B") : SpritesCanvas.Hex("#FFFFFF");
            return new Vector4(baseColour.X * light, baseColour.Y * light, baseColour.Z * light, 1f);
        };
        c.Fill(Offset(cloth, 8, 10), SpritesCanvas.Solid(new Vector4(0, 0, 0, 0.28f)), 8f);
        // The dark outline is the cloth grown by 4 and painted first; the cloth then covers all
        // but that rim.
        c.Fill(Grow(cloth, 4f), SpritesCanvas.Solid(SpritesCanvas.Hex("#1F232C")));
        c.Fill(cloth, chequer);
        c.Fill(Capsule(new(74, 44), new(74, 344), 18), SpritesCanvas.Solid(new Vector4(0, 0, 0, 0.25f)), 4f);
        c.Fill(Capsule(new(70, 40), new(70, 340), 16), SpritesCanvas.Vertical(SpritesCanvas.Hex("#FFE07A"), SpritesCanvas.Hex("#D99A1E"), 40, 340));
        c.Fill(Capsule(new(66, 44), new(66, 336), 4), SpritesCanvas.Solid(new Vector4(1, 1, 1, 0.45f)));
        // The gradient starts 6 pixels up and left of the ball's centre, which puts the highlight
        // off centre.
        c.Fill(Circle(70, 34, 18), SpritesCanvas.Radial(64, 28, 20, SpritesCanvas.Hex("#FFF3B8"), SpritesCanvas.Hex("#E0A52A")));
    }

    // A round black bomb with a cap, a curling fuse and a spark; scaled for the small icon.
    private static void Bomb(SpritesCanvas c, float s, float dx, float dy)
    {
        // Maps a point of the 300 × 300 design to the canvas. The icon uses a scale of one third,
        // which moves (136, 172) to about (45, 57). Lengths do not pass through P, so each radius
        // and width must be multiplied by s itself.
        Vector2 P(float x, float y) => new(x * s + dx, y * s + dy);
        var centre = P(136, 172);
        float r = 108 * s;
        // The added 1 keeps the softness from shrinking away with the scale: 11 at full size,
        // still about 4.3 in the icon.
        c.Fill(Circle(centre.X + 8 * s, centre.Y + 10 * s, r), SpritesCanvas.Solid(new Vector4(0, 0, 0, 0.3f)), 10f * s + 1f);
        // Turned about its own middle: the cap spans 188 to 252 by 52 to 104, so its centre is
        // (220, 78). It is painted before the body, which covers its lower end.
        var cap = Rotate(RoundRect(P(188, 52).X, P(188, 52).Y, 64 * s, 52 * s, 10 * s), P(220, 78).X, P(220, 78).Y, 40f);
        c.Fill(cap, SpritesCanvas.Vertical(SpritesCanvas.Hex("#6B7385"), SpritesCanvas.Hex("#3A404D"), P(0, 50).Y, P(0, 110).Y));
        c.Fill(Stroke([P(236, 56), P(248, 38), P(262, 30), P(276, 34)], 9 * s + 1f), SpritesCanvas.Solid(SpritesCanvas.Hex("#C9A874")));
        // The light sits up and left of the centre. The far side of the ball is about 163 design
        // units from it and the gradient is 162 long, so the darkest tone is reached right at that
        // edge.
        c.Fill(Circle(centre.X, centre.Y, r), SpritesCanvas.Radial(P(100, 130).X, P(100, 130).Y, r * 1.5f, SpritesCanvas.Hex("#5D6678"), SpritesCanvas.Hex("#14161C")));
        c.Fill(Circle(P(96, 126).X, P(96, 126).Y, 24 * s), SpritesCanvas.Solid(new Vector4(1, 1, 1, 0.30f)), 6f * s + 1f);
        c.Fill(Star(P(278, 30).X, P(278, 30).Y, 8, 7 * s, 22 * s), SpritesCanvas.Solid(SpritesCanvas.Hex("#FFB02E")));
        // Eight points are π/4 apart, so a turn of π/8 puts the inner star's points between those
        // of the outer one.
        c.Fill(Star(P(278, 30).X, P(278, 30).Y, 8, 4 * s, 13 * s, MathF.PI / 8f), SpritesCanvas.Solid(SpritesCanvas.Hex("#FFE66B")));
        c.Fill(Circle(P(278, 30).X, P(278, 30).Y, 5 * s), SpritesCanvas.Solid(White));
    }

    // The bomb gone off: smoke behind a layered burst.
    private static void Boom(SpritesCanvas c)
    {
        const float cx = 200f, cy = 200f;
        // A ring of overlapping puffs that peeks out between the spikes.
        for (int i = 0; i < 14; i++)
        {
            // Spaces the 14 puffs evenly round the circle. The 0.2 turns the whole ring a little.
            float angle = i * MathF.Tau / 14f + 0.2f;
            // Distance and size vary with i alone, so the puffs look uneven yet come out the same
            // on each run. The distance stays within 114 to 142 and the radius within 36 to 52, at
            // most 194 together, which fits the 200 from centre to edge.
            float reach = 128f + 14f * MathF.Sin(i * 2.3f);
            float r = 44f + 8f * MathF.Cos(i * 1.7f);
            var tone = i % 2 == 0 ? SpritesCanvas.Hex("#5B606C", 0.92f) : SpritesCanvas.Hex("#767B88", 0.92f);
            c.Fill(Circle(cx + reach * MathF.Sin(angle), cy - reach * MathF.Cos(angle), r), SpritesCanvas.Solid(tone), 2f);
        }

        // The burst is layered from large to small, as each layer would hide a smaller one painted
        // before it. The second star is turned by π/12, half the gap between its 12 points.
        c.Fill(Star(cx, cy, 12, 120, 184), SpritesCanvas.Solid(SpritesCanvas.Hex("#F0452E")));
        c.Fill(Star(cx, cy, 12, 92, 146, MathF.PI / 12f), SpritesCanvas.Solid(SpritesCanvas.Hex("#FF9A2A")));
        c.Fill(Circle(cx, cy, 92), SpritesCanvas.Radial(cx, cy, 92, SpritesCanvas.Hex("#FFF6C9"), SpritesCanvas.Hex("#FFD447")));
        c.Fill(Star(cx, cy, 8, 30, 64, MathF.PI / 8f), SpritesCanvas.Solid(new Vector4(1, 1, 1, 0.85f)));
    }

    private static void Dot(SpritesCanvas c, string colour)
    {
        var col = SpritesCanvas.Hex(colour);
        // A wider disc at 35% of the colour makes the glow, and the solid dot covers its middle.
        c.Fill(Circle(14, 14, 12), SpritesCanvas.Solid(new Vector4(col.X, col.Y, col.Z, 0.35f)), 4f);
        c.Fill(Circle(14, 14, 10), SpritesCanvas.Radial(11, 11, 12, new Vector4(1, 1, 1, 1), col));
    }

    private static void BarTrack(SpritesCanvas c)
    {
        c.Fill(RoundRect(2, 2, c.Width - 4, c.Height - 4, 28), SpritesCanvas.Solid(SpritesCanvas.Hex("#3A4152")));
        // The dark trough is 768 × 48, so the 756 × 36 bar_fill leaves a gap of 6 on each side
        // when centred in it.
        c.Fill(RoundRect(6, 6, c.Width - 12, c.Height - 12, 24), SpritesCanvas.Solid(SpritesCanvas.Hex("#14171E")));
    }

    private static void BarFill(SpritesCanvas c)
    {
        var left = SpritesCanvas.Hex("#3FD6C4");
        var right = SpritesCanvas.Hex("#6FE68A");
        float w = c.Width;
        // This gradient runs sideways, so it has its own paint function: x / w goes from 0 at the
        // left to 1 at the right. The radius of 18 is half the sprite's height of 36 and makes the
        // ends round.
        c.Fill(RoundRect(0, 0, w, c.Height, 18), (x, _) => Vector4.Lerp(left, right, x / w));
        c.Fill(RoundRect(10, 5, w - 20, 9, 4), SpritesCanvas.Solid(new Vector4(1, 1, 1, 0.35f)));
    }

    private static void RingFill(SpritesCanvas c)
    {
        // Has the same centre and radius as ring_track but is 30 wide against 34, so the track
        // shows 2 pixels on either side.
        c.Fill(Ring(210, 210, 178, 30), SpritesCanvas.Radial(210, 210, 196, SpritesCanvas.Hex("#FFD65C"), SpritesCanvas.Hex("#FF7A2A")));
        c.Fill(Ring(210, 210, 188, 4), SpritesCanvas.Solid(new Vector4(1, 1, 1, 0.30f)));
    }

    private static void Disc(SpritesCanvas c, float r, string fill, string dark, string rim)
    {
        float cx = c.Width * 0.5f, cy = c.Height * 0.5f;
        c.Fill(Circle(cx, cy + 4, r + 2), SpritesCanvas.Solid(new Vector4(0, 0, 0, 0.3f)), 4f);
        // The rim is a full disc, of which the face leaves only a ring 4 wide. With r = 40 it
        // reaches 44 of the 48 pixels from centre to edge, so a larger r needs a larger sprite.
        c.Fill(Circle(cx, cy, r + 4), SpritesCanvas.Solid(SpritesCanvas.Hex(rim)));
        c.Fill(Circle(cx, cy, r), SpritesCanvas.Vertical(SpritesCanvas.Hex(fill), SpritesCanvas.Hex(dark), cy - r, cy + r));
    }

    private static void LevelCurrent(SpritesCanvas c)
    {
        const float cx = 66f, cy = 66f;
        c.Fill(Circle(cx, cy, 62), SpritesCanvas.Solid(new Vector4(1f, 0.84f, 0.36f, 0.30f)), 8f);
        // The white disc reaches 56 and the gold one 49, which leaves a white ring 7 wide inside
        // the soft glow.
        c.Fill(Circle(cx, cy, 56), SpritesCanvas.Solid(White));
        c.Fill(Circle(cx, cy, 49), SpritesCanvas.Vertical(SpritesCanvas.Hex("#FFD65C"), SpritesCanvas.Hex("#F29A1F"), cy - 49, cy + 49));
        c.Fill(RoundRect(cx - 28, cy - 40, 56, 16, 8), SpritesCanvas.Solid(new Vector4(1, 1, 1, 0.3f)));
    }

    private static void TimerPanel(SpritesCanvas c)
    {
        float w = c.Width, h = c.Height;
        c.Fill(RoundRect(8, 14, w - 16, h - 18, 80), SpritesCanvas.Solid(new Vector4(0, 0, 0, 0.35f)), 10f);
        c.Fill(RoundRect(6, 6, w - 12, h - 16, 80), SpritesCanvas.Solid(SpritesCanvas.Hex("#3A4152")));
        // The dark face is 6 smaller than the frame on each side and so is its radius, which keeps
        // the frame's width even round the corners.
        c.Fill(RoundRect(12, 12, w - 24, h - 28, 74), SpritesCanvas.Vertical(SpritesCanvas.Hex("#1B1F28"), SpritesCanvas.Hex("#10131A"), 12, h - 16));
    }

    private static void InputField(SpritesCanvas c)
    {
        c.Fill(RoundRect(2, 2, c.Width - 4, c.Height - 4, 26), SpritesCanvas.Solid(SpritesCanvas.Hex("#D8CAB2")));
        // Leaves a border 4 wide; the radius drops by 4 as well, from 26 to 22.
        c.Fill(RoundRect(6, 6, c.Width - 12, c.Height - 12, 22), SpritesCanvas.Solid(White));
    }

    private static SpritesShape Rotate(SpritesShape shape, float cx, float cy, float degrees)
    {
        // Turns the sampled point back instead of turning the shape, hence the minus sign. With 90
        // degrees, a point 10 below the centre reads the shape 10 to the right of it, so what was
        // on the right shows below: positive angles turn clockwise on screen. Sine and cosine are
        // worked out once here, not for each point.
        float a = -degrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        return (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            return shape(cx + dx * cos - dy * sin, cy + dx * sin + dy * cos);
        };
    }
}
