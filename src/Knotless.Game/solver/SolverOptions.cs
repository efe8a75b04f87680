namespace Quenlo;

/// <summary>How hard the solver looks.</summary>
public sealed class SolverOptions
{
    /// <summary>Longest sequence tried; 0 means ropes + 2.</summary>
    public int MaxDrags { get; set; }

    /// <summary>Trials the search may play before it gives up (0: no limit); for screening proposals quickly.</summary>
    public int MaxTrials { get; set; }

    /// <summary>Distinct positions kept at each depth and extended by every move.</summary>
    public int Beam { get; set; } = 6;

    public int RimPoints { get; set; } = SolverMoves.DefaultRimPoints;

    /// <summary>Straight-drag orders tried at most (all of them when there are fewer).</summary>
    public int MaxStraightOrders { get; set; } = 120;

    /// <summary>Winning sequences whose robustness is measured when looking for the best one.</summary>
    public int RobustnessCandidates { get; set; } = 40;

    /// <summary>When no win of the fewest drags is robust, also search one drag deeper for a robust win to record.</summary>
    public bool RobustnessDepth { get; set; } = true;

    /// <summary>Drags already played before the search starts (a hint from the position they reach).</summary>
    public IReadOnlyList<SolverDrag> Prefix { get; set; } = [];

    /// <summary>Also grade the level: straight orders, the ideas a win needs, robustness of the best win.</summary>
    public bool Grade { get; set; } = true;

    /// <summary>Called after every trial with the trials played so far.</summary>
    public Action<int>? Progress { get; set; }
}
