using System.Numerics;

namespace Quenlo;

/// <summary>
/// One move of a player: press on the end of <see cref="Rope"/>, move the pointer through the board points
/// of <see cref="Path"/> (x, z), let go. An empty path is a tap.
/// </summary>
public sealed record SolverDrag(int Rope, IReadOnlyList<Vector2> Path, SolverMoveKind Kind = SolverMoveKind.Path, int Waypoint = -1)
{
    public bool IsTap => Path.Count == 0;

    public override string ToString() => Kind switch
    {
        SolverMoveKind.Tap => $"tap {Rope}",
        SolverMoveKind.Straight => $"{Rope}→pad",
        SolverMoveKind.Around => $"{Rope}→rim{Waypoint}→pad",
        _ => $"{Rope}→[{string.Join(" ", Path.Select(p => $"({p.X:0.##},{p.Y:0.##})"))}]",
    };
}
