using System.Numerics;

namespace Knotless.Ropes;

/// <summary>
/// Walls and ceiling that keep particle centres at least one radius inside the box.
/// The ground plane y = 0 is always present and carries friction; <see cref="Min"/>.Y below 0 has no effect.
/// </summary>
public readonly record struct RopeBounds(Vector3 Min, Vector3 Max)
{
    /// <summary>The game board (x in [-2, 2], z in [-2.2, 3]) with a little room for the rope body around it.</summary>
    public static RopeBounds Board { get; } = new(new Vector3(-2.4f, 0f, -2.6f), new Vector3(2.4f, 3f, 3.4f));

    public bool Contains(Vector3 point, float tolerance = 0f) =>
        point.X >= Min.X - tolerance && point.X <= Max.X + tolerance &&
        point.Y >= Min.Y - tolerance && point.Y <= Max.Y + tolerance &&
        point.Z >= Min.Z - tolerance && point.Z <= Max.Z + tolerance;
}
