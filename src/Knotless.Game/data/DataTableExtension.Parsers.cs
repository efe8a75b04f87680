/*
 * Turns comma-separated cell text into colours, vectors, quaternions and rectangles. Each public
 * parser has Split check the part count, then converts the leading parts in order through
 * ParseByte or ParseFloat. Both use the invariant culture, so a table reads the same under every
 * system locale; bad text throws and yields no default.
 */
using System.Globalization;
using System.Numerics;

namespace Quenlo;

public static partial class DataTableExtension
{
    /// <summary>"r,g,b,a" as four 0..255 integers.</summary>
    public static Color32 ParseColor32(string value)
    {
        string[] parts = Split(value, 4);
        return new Color32(ParseByte(parts[0]), ParseByte(parts[1]), ParseByte(parts[2]), ParseByte(parts[3]));
    }

    /// <summary>
    /// Channels are taken as written, neither scaled nor clamped: "255,0,0,255" gives R = 255, not
    /// 1.
    /// </summary>
    public static Color ParseColor(string value)
    {
        string[] parts = Split(value, 4);
        return new Color(ParseFloat(parts[0]), ParseFloat(parts[1]), ParseFloat(parts[2]), ParseFloat(parts[3]));
    }

    /// <summary>
    /// Parts are in x,y,z,w order, and the result is not normalised.
    /// </summary>
    public static Quaternion ParseQuaternion(string value)
    {
        string[] parts = Split(value, 4);
        return new Quaternion(ParseFloat(parts[0]), ParseFloat(parts[1]), ParseFloat(parts[2]), ParseFloat(parts[3]));
    }

    /// <summary>"x,y,width,height".</summary>
    public static Rect ParseRect(string value)
    {
        string[] parts = Split(value, 4);
        return new Rect(ParseFloat(parts[0]), ParseFloat(parts[1]), ParseFloat(parts[2]), ParseFloat(parts[3]));
    }

    public static Vector2 ParseVector2(string value)
    {
        string[] parts = Split(value, 2);
        return new Vector2(ParseFloat(parts[0]), ParseFloat(parts[1]));
    }

    public static Vector3 ParseVector3(string value)
    {
        string[] parts = Split(value, 3);
        return new Vector3(ParseFloat(parts[0]), ParseFloat(parts[1]), ParseFloat(parts[2]));
    }

    public static Vector4 ParseVector4(string value)
    {
        string[] parts = Split(value, 4);
        return new Vector4(ParseFloat(parts[0]), ParseFloat(parts[1]), ParseFloat(parts[2]), ParseFloat(parts[3]));
    }

    // Parts beyond the needed ones are ignored; too few is an error for the caller.
    private static string[] Split(string value, int needed)
    {
        ArgumentNullException.ThrowIfNull(value);
        // Empty parts are kept and counted: "1,2,3," passes a need of 4, then its empty last part
        // fails in the number parse.
        string[] parts = value.Split(',');
        if (parts.Length < needed)
        {
            throw new FormatException($"'{value}' has {parts.Length} comma-separated parts, {needed} needed");
        }

        return parts;
    }

    /// <summary>
    /// Spaces around the digits are accepted, but 256 or -1 throws OverflowException, not
    /// FormatException.
    /// </summary>
    private static byte ParseByte(string part) => byte.Parse(part, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static float ParseFloat(string part) => float.Parse(part, NumberStyles.Float, CultureInfo.InvariantCulture);
}
