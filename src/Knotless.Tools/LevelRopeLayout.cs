using System.Numerics;

namespace Knotless.Tools;

/// <summary>One rope as built into a level template: world positions (the level stands at the origin).</summary>
public sealed record LevelRopeLayout(
    int Index,
    Vector4 Color,
    Vector3[] Path,
    Vector3 Anchor,
    Vector3 End,
    Vector3 Pad,
    Vector3 RestPoint,
    Vector3 Lamp)
{
    public float Length
    {
        get
        {
            float length = 0f;
            for (int i = 1; i < Path.Length; i++)
            {
                length += Vector3.Distance(Path[i - 1], Path[i]);
            }

            return length;
        }
    }
}
