using System.Globalization;
using System.Numerics;

namespace Knotless.Tools;

/// <summary>The measures every level is built with.</summary>
public static class LevelBoard
{
    public const float RopeRadius = 0.07f;

    public const float ParticleSpacing = 0.09f;

    /// <summary>The rest length ropes retract to once untied; authored on the scene's configuration component.</summary>
    public const float RopeLengthUnited = 4.8f;

    /// <summary>Retraction speed, length units per second; authored on the scene's configuration component.</summary>
    public const float RopeChangeLengthSpeedUnited = 1.5f;

    /// <summary>Radius of a rope end's collider: what a press must hit, and what overlaps a pad.</summary>
    public const float EndColliderRadius = 0.3f;

    /// <summary>Side of a pad's square trigger.</summary>
    public const float PadSize = 0.5f;

    /// <summary>How far a lamp sits from its pad, towards the nearer rim.</summary>
    public const float LampOffset = 0.55f;

    /// <summary>Spacing of the points of a rope's generated path.</summary>
    public const float PathStep = 0.1f;

    /// <summary>Height of a rope's centre lying on the board.</summary>
    public static float RestHeight => RopeRadius;

    public static Vector3 OnBoard(float[] point, float height = RopeRadius) => new(point[0], height, point[1]);

    public static bool TryParseColor(string? text, out Vector4 color)
    {
        color = default;
        if (text is null || text.Length != 7 || text[0] != '#' ||
            !int.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int rgb))
        {
            return false;
        }

        color = new Vector4(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
        return true;
    }
}
