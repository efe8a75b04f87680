using System.Numerics;

namespace Quenlo;

/// <summary>
/// Where a hint search starts: the level (its template number), the content it is loaded from, the saved
/// ropes, where each end and its pad lie on the board now, which ropes touch another (a bit each), and a
/// drag to try before all others.
/// </summary>
public sealed record HintSearchRequest(
    int Level,
    string ContentRoot,
    LevelRopesState Start,
    IReadOnlyList<Vector2> Ends,
    IReadOnlyList<Vector2> Pads,
    int TouchingRopes,
    SolverDrag? Suggested);
