/*
 * Paints the window icon, the pause menu's pieces and the pointing hand by layering signed
 * distance shapes on the canvas passed in. Each Fill is composited over what is already there, so
 * the calls run back to front: shadow, body, then highlights. Icon and Hand are laid out in design
 * units and scaled by the canvas width, while the menu pieces combine fixed pixel insets with the
 * canvas size. Icon hands Rope and Pad points that are already scaled, plus the scale for their
 * own widths.
 */
using System.Numerics;
using static Knotless.Tools.SpritesShapes;

namespace Knotless.Tools;

/// <summary>
/// The window icon (painted at each size it is used, so small icons stay sharp), the pause menu's
/// pieces and the first level's pointing hand.
/// </summary>
public static class SpritesDesktopArt
{
    /// <summary>The icon sizes written: the window takes all of them, an installer picks what it needs.</summary>
    public static readonly int[] IconSizes = [48, 128, 256];

    public static string IconName(int size) => $"icon_{size}";

    // Two ropes, orange over teal, pulled apart on a dark board: the game's promise in one picture.
    public static void Icon(SpritesCanvas c)
    {
        // The layout is a 256-unit square scaled by width alone, so the canvas has to be square.
        // At 48 pixels s is 0.1875 and the 26-unit rope comes out 4.875 pixels wide.
        float s = c.Width / 256f;
        Vector2 P(float x, float y) => new(x * s, y * s);
        // The extra pixel keeps the fade wider than one pixel on small icons: 7 pixels at size
        // 256, 2.125 at size 48.
        c.Fill(RoundRect(8 * s, 12 * s, 240 * s, 238 * s, 52 * s), SpritesCanvas.Solid(new Vector4(0, 0, 0, 0.35f)), 6 * s + 1f);
        c.Fill(RoundRect(8 * s, 8 * s, 240 * s, 236 * s, 52 * s), SpritesCanvas.Vertical(SpritesCanvas.Hex("#343C4E"), SpritesCanvas.Hex("#1A1E28"), 8 * s, 244 * s));
        Rope(c, [P(48, 70), P(90, 58), P(140, 76), P(178, 62), P(208, 74)], "#FF8C22", "#FFC552", s);
        Rope(c, [P(48, 186), P(92, 198), P(138, 176), P(178, 192), P(208, 180)], "#2EC4B6", "#8EF0E4", s);
        Pad(c, P(208, 74), "#FFC552", s);
        Pad(c, P(208, 180), "#8EF0E4", s);
        // A radius of 17 units covers the rope's round cap, which reaches only 13.
        c.Fill(Circle(48 * s, 70 * s, 17 * s), SpritesCanvas.Solid(SpritesCanvas.Hex("#FFE3B0")));
        c.Fill(Circle(48 * s, 186 * s, 17 * s), SpritesCanvas.Solid(SpritesCanvas.Hex("#D5FFF9")));
        // The gap between the ropes: a small light spark says "apart".
        c.Fill(Star(128 * s, 128 * s, 4, 6 * s, 20 * s), SpritesCanvas.Solid(SpritesCanvas.Hex("#FFF4B8")));
    }

    private static void Rope(SpritesCanvas c, Vector2[] points, string colour, string light, float s)
    {
        c.Fill(Offset(Stroke(points, 26 * s), 0, 5 * s), SpritesCanvas.Solid(new Vector4(0, 0, 0, 0.35f)), 3 * s + 1f);
        c.Fill(Stroke(points, 26 * s), SpritesCanvas.Solid(SpritesCanvas.Hex(colour)));
        // Lifted by 5 units and 8 wide, the shine lies 1 to 9 units above the centre of a level
        // stretch, inside the body's half width of 13.
        var shine = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) shine[i] = points[i] - new Vector2(0, 5 * s);
        c.Fill(Stroke(shine, 8 * s), SpritesCanvas.Solid(SpritesCanvas.Hex(light, 0.8f)));
    }

    /// <summary>
    /// The band runs from 19 to 25 units around the point, clear of the 13-unit rope cap.
    /// </summary>
    private static void Pad(SpritesCanvas c, Vector2 at, string colour, float s) =>
        c.Fill(Ring(at.X, at.Y, 22 * s, 6 * s), SpritesCanvas.Solid(SpritesCanvas.Hex(colour)));

    /// <summary>Two bars on a round button.</summary>
    public static void PauseGlyph(SpritesCanvas c)
    {
        // The centre works out at half the height less 6, so the glyph sits six pixels above the
        // middle. The bars keep their pixel size whatever the canvas.
        float cx = c.Width * 0.5f, cy = 6f + (c.Height - 24f) * 0.5f;
        c.Fill(RoundRect(cx - 26, cy - 30, 18, 60, 6), SpritesCanvas.Solid(Vector4.One));
        c.Fill(RoundRect(cx + 8, cy - 30, 18, 60, 6), SpritesCanvas.Solid(Vector4.One));
    }

    /// <summary>
    /// The radius is half the inset height, which makes both ends semicircles. SliderFill repeats
    /// this geometry, so the two line up on canvases of equal size; change them together.
    /// </summary>
    public static void SliderTrack(SpritesCanvas c) =>
        c.Fill(RoundRect(2, 2, c.Width - 4, c.Height - 4, c.Height * 0.5f - 2), SpritesCanvas.Solid(SpritesCanvas.Hex("#2B303C")));

    public static void SliderFill(SpritesCanvas c) =>
        c.Fill(RoundRect(2, 2, c.Width - 4, c.Height - 4, c.Height * 0.5f - 2), SpritesCanvas.Vertical(SpritesCanvas.Hex("#8EF0E4"), SpritesCanvas.Hex("#2EC4B6"), 2, c.Height - 2));

    public static void SliderKnob(SpritesCanvas c)
    {
        float r = c.Width * 0.5f;
        // On a square canvas the shadow fades out exactly at the bottom edge: centre r + 3, radius
        // r - 5 and half the softness, 2, add up to 2r.
        c.Fill(Circle(r, r + 3, r - 5), SpritesCanvas.Solid(new Vector4(0, 0, 0, 0.35f)), 4f);
        c.Fill(Circle(r, r, r - 6), SpritesCanvas.Vertical(Vector4.One, SpritesCanvas.Hex("#D7DCE6"), 6, c.Height - 6));
    }

    public static void Toggle(SpritesCanvas c, bool on)
    {
        float w = c.Width, h = c.Height, r = h * 0.5f;
        c.Fill(RoundRect(2, 2, w - 4, h - 4, r - 2), SpritesCanvas.Solid(SpritesCanvas.Hex(on ? "#2FBF5B" : "#4A5263")));
        // The knob's centre is half the height from either end, so on a 100x60 canvas it is at 70
        // when on and 30 when off.
        float knob = on ? w - r : r;
        c.Fill(Circle(knob, r, r - 8), SpritesCanvas.Solid(Vector4.One));
    }

    /// <summary>A pointing hand, fingertip at the top left, for the first level's drag demonstration.</summary>
    public static void Hand(SpritesCanvas c)
    {
        float s = c.Width / 160f;
        Vector2 P(float x, float y) => new(x * s, y * s);
        SpritesShape finger = Capsule(P(40, 26), P(52, 100), 30 * s);
        SpritesShape palm = RoundRect(44 * s, 84 * s, 92 * s, 86 * s, 30 * s);
        SpritesShape knuckles = Union(Union(Capsule(P(76, 84), P(78, 108), 26 * s), Capsule(P(100, 88), P(102, 112), 26 * s)), Capsule(P(122, 94), P(122, 116), 24 * s));
        SpritesShape thumb = Capsule(P(50, 138), P(30, 112), 26 * s);
        // Joining the parts first lets the shadow and outline follow the whole silhouette;
        // outlining each part separately would draw seams across the hand.
        SpritesShape hand = Union(Union(Union(finger, palm), knuckles), thumb);
        c.Fill(Offset(hand, 4 * s, 6 * s), SpritesCanvas.Solid(new Vector4(0, 0, 0, 0.35f)), 6 * s);
        // Only the outer 5 units of this dark shape stay visible, because the hand is filled over
        // it next.
        c.Fill(Grow(hand, 5 * s), SpritesCanvas.Solid(SpritesCanvas.Hex("#3B4150")));
        c.Fill(hand, SpritesCanvas.Vertical(Vector4.One, SpritesCanvas.Hex("#E4E8F0"), 10 * s, 170 * s));
        c.Fill(Ring(40 * s, 24 * s, 22 * s, 5 * s), SpritesCanvas.Solid(SpritesCanvas.Hex("#FFF4B8", 0.9f)));
    }
}
