using System.Numerics;

namespace Knotless.Ropes.Tests;

/// <summary>The game's octagonal play area for a held rope end: a rectangle with its corners cut at 45°.</summary>
internal static class PlayArea
{
    public static Vector3 Clamp(Vector3 p)
    {
        var x = p.X;
        float low, high;
        if (x < -2f)
        {
            x = -2f;
            (low, high) = (-1.7f, 2.5f);
        }
        else if (x < -1.5f)
        {
            var t = x + 2f;
            (low, high) = (-1.7f - t, 2.5f + t);
        }
        else if (x < 1.5f)
        {
            (low, high) = (-2.2f, 3f);
        }
        else if (x < 2f)
        {
            var t = 2f - x;
            (low, high) = (-1.7f - t, 2.5f + t);
        }
        else
        {
            x = 2f;
            (low, high) = (-1.7f, 2.5f);
        }

        return new Vector3(x, p.Y, Math.Clamp(p.Z, low, high));
    }
}
