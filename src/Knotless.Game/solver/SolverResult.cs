namespace Quenlo;

/// <summary>What the solver found for a level.</summary>
public sealed class SolverResult
{
    public required int Level { get; init; }

    public required int Ropes { get; init; }

    /// <summary>Fewest drags of a win found; 0 when none was found.</summary>
    public int Fewest { get; init; }

    /// <summary>Sequences of <see cref="Fewest"/> drags tried, and how many of them won.</summary>
    public int Tried { get; init; }

    public int Wins { get; init; }

    public double Share => Tried == 0 ? 0 : Wins / (double)Tried;

    /// <summary>Straight-drag orders tried and how many won.</summary>
    public int StraightTried { get; init; }

    public int StraightWins { get; init; }

    public double StraightShare => StraightTried == 0 ? 0 : StraightWins / (double)StraightTried;

    public IReadOnlyList<string> Tags { get; init; } = [];

    /// <summary>The best win: fewest drags, most robust, then quickest.</summary>
    public SolverTrial? Best { get; init; }

    /// <summary>Variants of the best win (0.5× and 2× pointer speed, eight jittered) that won, of ten.</summary>
    public int Robustness { get; init; }

    /// <summary>The best win still wins dragged at a careful player's pace (<see cref="LevelSolver.CarefulSpeed"/>).</summary>
    public bool Careful { get; init; }

    public int TrialsPlayed { get; init; }

    public double Seconds { get; init; }

    /// <summary>−log2(share) + fewest drags; higher is harder.</summary>
    public double Difficulty => Fewest == 0 ? double.PositiveInfinity : -Math.Log2(Math.Max(Share, 1e-4)) + Fewest;
}
