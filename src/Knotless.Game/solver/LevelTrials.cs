using System.Numerics;

namespace Quenlo;

/// <summary>Plays move sequences on fresh headless games of one level and reports what each showed.</summary>
public sealed class LevelTrials
{
    /// <summary>Game seconds the level gets after the last move to show its success screen.</summary>
    public const float WinWaitSeconds = 4f;

    /// <summary>
    /// Game seconds after the last move within which the ropes must come apart for the level to count as won:
    /// of some 900 trials on five levels every win came apart within 10 frames of the end of its last drag.
    /// Waiting the whole <see cref="WinWaitSeconds"/> for every losing trial cost a fifth of the search.
    /// </summary>
    public const float UntieWaitSeconds = 1f;

    private readonly string m_ContentRoot;
    private readonly string m_DataDir;

    public LevelTrials(int level, string contentRoot, string dataDir)
    {
        Level = level;
        m_ContentRoot = contentRoot;
        m_DataDir = dataDir;
        using LevelPlay play = LevelPlay.Start(level, contentRoot, dataDir);
        RopeCount = play.RopeCount;
        var pads = new Vector2[RopeCount];
        for (int r = 0; r < RopeCount; r++)
        {
            pads[r] = SolverMoves.Round(play.PadPosition(r));
        }

        Pads = pads;
        StartPairs = play.TouchingPairs();
        StartContacts = play.ContactCount;
    }

    public int Level { get; }

    public int RopeCount { get; }

    /// <summary>Where each rope's end rests on its pad.</summary>
    public IReadOnlyList<Vector2> Pads { get; }

    public ulong StartPairs { get; }

    public int StartContacts { get; }

    /// <summary>Trials played so far.</summary>
    public int Played { get; private set; }

    /// <summary>Plays the moves at <paramref name="speed"/> × the normal pointer speed from a fresh start of the level.</summary>
    public SolverTrial Run(IReadOnlyList<SolverDrag> moves, float speed = 1f)
    {
        Played++;
        using LevelPlay play = LevelPlay.Start(Level, m_ContentRoot, m_DataDir);
        return Play(play, moves, speed);
    }

    /// <summary>Plays the moves on a game already under way (for a hint from the current state).</summary>
    public static SolverTrial Play(LevelPlay play, IReadOnlyList<SolverDrag> moves, float speed = 1f)
    {
        var wraps = new bool[moves.Count];
        int played = 0;
        Span<Vector2> path = stackalloc Vector2[8];
        foreach (SolverDrag move in moves)
        {
            if (play.IsOver)
            {
                break;
            }

            wraps[played] = TakesOverUpper(play, move, path);
            play.Play(move, speed);
            played++;
        }

        bool won = play.RunUntilOver(WinWaitSeconds, UntieWaitSeconds);
        int linked = 0;
        var signature = new HashCode();
        for (int r = 0; r < play.RopeCount; r++)
        {
            linked |= play.IsLinked(r) ? 1 << r : 0;
            Vector2 end = play.EndPosition(r);
            signature.Add((int)MathF.Round(end.X * 4f));
            signature.Add((int)MathF.Round(end.Y * 4f));
        }

        ulong pairs = play.TouchingPairs();
        signature.Add(pairs);
        signature.Add(linked);

        return new SolverTrial
        {
            Moves = moves,
            Won = won,
            Seconds = play.PlaySeconds,
            Pairs = pairs,
            Signature = signature.ToHashCode(),
            Contacts = play.ContactCount,
            Linked = linked,
            Wraps = wraps,
            Played = played,
        };
    }

    /// <summary>
    /// Presses on a rope's end, holds it still, and lets go where it was; returns whether the level was won, held
    /// or after (a hold that frees the ropes wins as soon as the end is let go).
    /// </summary>
    public bool WonWhileHeld(int rope, float seconds)
    {
        Played++;
        using LevelPlay play = LevelPlay.Start(Level, m_ContentRoot, m_DataDir);
        play.Hold(rope, seconds);
        if (play.IsWon)
        {
            return true;
        }

        play.Release();
        return play.RunUntilOver(WinWaitSeconds, UntieWaitSeconds);
    }

    // A wrap: the end is dragged across a rope that touches it and lies over it.
    private static bool TakesOverUpper(LevelPlay play, SolverDrag move, Span<Vector2> path)
    {
        if (move.Path.Count == 0 || move.Path.Count + 1 > path.Length)
        {
            return false;
        }

        ulong pairs = play.TouchingPairs();
        ulong over = play.LyingOver();
        int n = play.RopeCount;
        int r = move.Rope;
        path[0] = play.EndPosition(r);
        for (int k = 0; k < move.Path.Count; k++)
        {
            path[k + 1] = move.Path[k];
        }

        for (int u = 0; u < n; u++)
        {
            if (u == r)
            {
                continue;
            }

            (int i, int j) = r < u ? (r, u) : (u, r);
            bool touching = (pairs & (1UL << ((i * n) + j))) != 0;
            bool uOverR = (over & (1UL << ((u * n) + r))) != 0;
            if (touching && uOverR && SolverMoves.Crosses(path[..(move.Path.Count + 1)], play.RopePoints(u)))
            {
                return true;
            }
        }

        return false;
    }
}
