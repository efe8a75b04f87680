using System.Numerics;

namespace Quenlo;

/// <summary>One drag of a level's recorded solution: press on the end of rope <see cref="Rope"/>, move through the board points of <see cref="Path"/> (y 0), let go.</summary>
public sealed class SolutionDrag
{
    public int Rope { get; set; }

    public List<Vector3> Path { get; set; } = new();
}
