namespace Quenlo;

/// <summary>What a hint search found: the drag to show, whether a sequence it starts wins, and what it cost.</summary>
public sealed record HintSearchResult(SolverDrag? Drag, bool Wins, int Depth, int Trials, double Seconds);
