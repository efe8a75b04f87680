/*
 * Turns two hex colours into one perceptual distance under a chosen vision matrix. Each colour is
 * decoded to linear RGB, passed through the matrix, clamped, then converted to Lab, where the
 * straight-line distance is taken. The order matters because the matrices apply to linear light,
 * not to the encoded bytes.
 */
using System.Numerics;

namespace Knotless.Game.Tests.Level;

/// <summary>
/// Simulated colour-vision deficiencies (Machado, Oliveira and Fernandes 2009, full severity, applied to
/// linear sRGB) and the CIELAB distance (ΔE 1976) between two colours as a viewer with that vision sees them.
/// </summary>
public static class ColourVision
{
    /// <summary>
    /// Each row sums to about 1, so greys look the same under every vision.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Matrix4x4> Visions = new Dictionary<string, Matrix4x4>
    {
        ["normal"] = Matrix4x4.Identity,
        ["protanopia"] = Rows(0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f),
        ["deuteranopia"] = Rows(0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f),
        ["tritanopia"] = Rows(1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f),
    };

    public static float Distance(string hexA, string hexB, Matrix4x4 vision) =>
        Vector3.Distance(Lab(Seen(hexA, vision)), Lab(Seen(hexB, vision)));

    private static Vector3 Seen(string hex, Matrix4x4 vision)
    {
        var linear = new Vector3(Linear(hex, 1), Linear(hex, 3), Linear(hex, 5));
        // Transform multiplies a row vector, so the transpose makes each matrix row weigh one
        // output channel.
        Vector3 v = Vector3.Transform(linear, Matrix4x4.Transpose(vision));
        // Pure green under protanopia gives about (1.05, 0.79, -0.05), outside the displayable
        // range.
        return Vector3.Clamp(v, Vector3.Zero, Vector3.One);
    }

    /// <summary>
    /// Expects "#RRGGBB": offsets 1, 3 and 5 skip the leading sign.
    /// </summary>
    private static float Linear(string hex, int at)
    {
        float c = Convert.ToInt32(hex.Substring(at, 2), 16) / 255f;
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }

    private static Vector3 Lab(Vector3 rgb)
    {
        // Dividing by the white point brings white to L 100 with a and b near 0.
        float x = (0.4124f * rgb.X + 0.3576f * rgb.Y + 0.1805f * rgb.Z) / 0.95047f;
        float y = 0.2126f * rgb.X + 0.7152f * rgb.Y + 0.0722f * rgb.Z;
        float z = (0.0193f * rgb.X + 0.1192f * rgb.Y + 0.9505f * rgb.Z) / 1.08883f;
        float fx = F(x), fy = F(y), fz = F(z);
        return new Vector3(116f * fy - 16f, 500f * (fx - fy), 200f * (fy - fz));
    }

    /// <summary>
    /// The linear branch makes black exactly L 0: 116 * 16/116 - 16.
    /// </summary>
    private static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;

    private static Matrix4x4 Rows(float a, float b, float c, float d, float e, float f, float g, float h, float i) =>
        new(a, b, c, 0f, d, e, f, 0f, g, h, i, 0f, 0f, 0f, 0f, 1f);
}
