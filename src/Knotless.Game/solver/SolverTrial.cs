namespace Quenlo;

/// <summary>What one play of a move sequence showed.</summary>
public sealed class SolverTrial
{
    public required IReadOnlyList<SolverDrag> Moves { get; init; }

    public bool Won { get; init; }

    /// <summary>Game seconds from play to the success screen (or to the end of the wait).</summary>
    public float Seconds { get; init; }

    /// <summary>Rope pairs touching after the last move (bits i * ropes + j).</summary>
    public ulong Pairs { get; init; }

    public int Contacts { get; init; }

    /// <summary>Pads linked after the last move (bit per rope).</summary>
    public int Linked { get; init; }

    /// <summary>Per move: whether it took a rope's end over a rope lying on it.</summary>
    public required bool[] Wraps { get; init; }

    /// <summary>Moves played before the level was over; a sequence may win before its last move.</summary>
    public int Played { get; init; }

    /// <summary>Touching pairs, linked pads and where the ends lie (to a quarter unit): equal positions for the search.</summary>
    public long Signature { get; init; }

    /// <summary>The countdown ran out before the level was won.</summary>
    public bool TimedOut { get; init; }

    /// <summary>Frames after the last move until the ropes came apart (0: they already were; -1: never).</summary>
    public int UntiedAfter { get; init; } = -1;

    /// <summary>Where the moves left the level before the wait, when the trial was asked to keep it; dropped once of no more use.</summary>
    public SolverCheckpoint? Checkpoint { get; set; }

    public int PairCount => System.Numerics.BitOperations.PopCount(Pairs);
}
