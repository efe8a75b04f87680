using Knotless.Engine.Rendering;

namespace Knotless.Desktop.Shaders;

/// <summary>
/// Where the flowing light's band stands, from the sweep's running time: it crosses the sprite at the
/// material's speed, then rests off the sprite for as long again before the next crossing, a glint
/// rather than a conveyor. While it crosses it takes a new place 30 times a second; the window draws
/// exactly these places, so a resting light, or one between two places, asks for no frame.
/// </summary>
public static class FlowLightMotion
{
    public const float PlacesPerSecond = 30f;

    /// <summary>The head's place (in sprite widths) whenever the band is not over the sprite.</summary>
    public const float Away = -8f;

    // Off-sprite lead-in and run-out of each crossing, and how far a band's glow still shows past its centre.
    private const float Margin = 0.25f, Glow = 0.15f;

    /// <summary>The wide band's centre, in sprite widths along the slanted axis, or <see cref="Away"/>.</summary>
    public static float Head(Material m)
    {
        float speed = m.GetFloat("_MoveSpeed", 5f);
        float skew = Math.Clamp(m.GetFloat("_SkewRadio", 0.2f), 0f, 1f);
        float length = Math.Clamp(m.GetFloat("_Lengthlitandlar", 0.1f), 0f, 0.5f);
        return Head(m.GetFloat("_MoveTime"), speed, skew, length);
    }

    public static float Head(float time, float speed, float skew, float length)
    {
        if (!(speed > 0f) || !float.IsFinite(time)) return Away;
        // One crossing of the whole span (sprite, slant, band distance and both margins) at speed 5 takes 2 s.
        double crossing = 1.0 / (speed * 0.1);
        double placed = Math.Floor(Math.Max(0.0, time) * PlacesPerSecond) / PlacesPerSecond;
        double phase = placed % (2.0 * crossing);
        if (phase >= crossing) return Away;
        float span = 1f + skew + length + 2f * Margin;
        float head = (float)(phase / crossing) * span - Margin;
        // The thin band trails the wide one by `length`; both gone from the sprite is the same picture as resting.
        return head < -Glow || head - length > 1f + skew + Glow ? Away : head;
    }
}
