namespace Quenlo;

/// <summary>How hard the hint search looks, and how long a player waits for it.</summary>
public sealed class HintSearchOptions
{
    /// <summary>Copies of the level searched side by side, one a core; two cores are left to the window and the rest.</summary>
    public int Workers { get; init; } = Math.Clamp(Environment.ProcessorCount - 2, 1, 8);

    /// <summary>Most drags in a sequence tried.</summary>
    public int MaxDepth { get; init; } = 2;

    /// <summary>Positions after each depth, fewest touching rope pairs first, that are tried one drag deeper.</summary>
    public int Beam { get; init; } = 3;

    public int RimPoints { get; init; } = SolverMoves.DefaultRimPoints;

    /// <summary>Frames a drag's end waits past the pointer's release for the ropes to come free.</summary>
    public int WaitFrames { get; init; } = 10;

    /// <summary>Folder the copies keep their scratch files in, one subfolder each, removed after; null: the temp folder.</summary>
    public string? ScratchFolder { get; init; }

    /// <summary>Wall-clock seconds after which no new drag is tried (0: no limit); the best so far is the answer.</summary>
    public double MaxSeconds { get; init; } = 6;
}
