using System.Numerics;

namespace Knotless.Engine.Rendering;

/// <summary>
/// One live particle. <see cref="Position"/> is an offset from the effect's node: world units for
/// effects in the world, canvas units (y up) for effects inside a canvas.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Vector4 Color;
}
