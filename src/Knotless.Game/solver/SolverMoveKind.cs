namespace Quenlo;

/// <summary>What kind of drag a solver move is; recorded drags are <see cref="Path"/>.</summary>
public enum SolverMoveKind
{
    Path,
    Tap,
    Straight,
    Around,
}
