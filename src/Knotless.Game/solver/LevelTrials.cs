using System.Numerics;

namespace Quenlo;

/// <summary>Plays move sequences on fresh headless games of one level and reports what each showed.</summary>
public sealed class LevelTrials : IDisposable
{
    /// <summary>Game seconds the level gets after the last move to show its success screen.</summary>
    public const float WinWaitSeconds = 4f;

    /// <summary>
    /// Game seconds after the last move within which the ropes must come apart for the level to count as won:
    /// of some 900 trials on five levels every win came apart within 10 frames of the end of its last drag.
    /// Waiting the whole <see cref="WinWaitSeconds"/> for every losing trial cost a fifth of the search.
    /// </summary>
    public const float UntieWaitSeconds = 1f;

    /// <summary>
    /// Trials longer than this are played from the start even from a checkpoint: the copy a checkpoint is played
    /// on has its countdown stopped, and near the end of the countdown that would change the outcome.
    /// </summary>
    public const float CheckpointSecondsLimit = 30f;

    private readonly string m_ContentRoot;
    private readonly string m_DataDir;
    private readonly long m_UnlockFrame;
    private readonly SolverCheckpoint m_Start;
    private LevelPlay? m_Twin;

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
        m_UnlockFrame = play.UnlockFrame;
        m_Start = new SolverCheckpoint(play, 0, []);
    }

    public int Level { get; }

    public int RopeCount { get; }

    /// <summary>Where each rope's end rests on its pad.</summary>
    public IReadOnlyList<Vector2> Pads { get; }

    public ulong StartPairs { get; }

    public int StartContacts { get; }

    /// <summary>Trials played so far.</summary>
    public int Played { get; private set; }

    /// <summary>Trials played on from a checkpoint rather than from the start.</summary>
    public int PlayedFromCheckpoints { get; private set; }

    /// <summary>
    /// Play trials in a copy of the level, from a checkpoint of the start or of where a prefix left the level,
    /// instead of loading a new game and replaying the prefix: the same trials, in about half the time.
    /// </summary>
    public bool SharePrefixes { get; set; }

    /// <summary>
    /// Plays the moves at <paramref name="speed"/> × the normal pointer speed from the start of the level;
    /// with <paramref name="keep"/> the trial also keeps a checkpoint of where its moves left the level.
    /// </summary>
    public SolverTrial Run(IReadOnlyList<SolverDrag> moves, float speed = 1f, bool keep = false)
    {
        if (!SharePrefixes)
        {
            return RunFresh(moves, speed, keep);
        }

        // On from the longest prefix played before at this speed (robustness variants and straight orders share many).
        SolverCheckpoint from = m_Start;
        int k = 0;
        for (int j = moves.Count - 1; j >= 1; j--)
        {
            if (m_Prefixes.TryGetValue(PrefixKey(moves, j, speed), out SolverCheckpoint? known))
            {
                (from, k) = (known, j);
                break;
            }
        }

        for (; k < moves.Count - 1; k++)
        {
            SolverTrial? step = OnTwin(from, [moves[k]], moves.Take(k + 1).ToArray(), speed, keep: true, wait: false);
            if (step?.Checkpoint is not { } next)
            {
                // The level was over or the ropes came free on the way: play the rest in one go from the last checkpoint.
                break;
            }

            if (m_Prefixes.Count >= PrefixCacheSize)
            {
                m_Prefixes.Clear();
            }

            m_Prefixes[PrefixKey(moves, k + 1, speed)] = next;
            from = next;
        }

        return OnTwin(from, moves.Skip(k).ToArray(), moves, speed, keep, wait: true) ?? RunFresh(moves, speed, keep);
    }

    /// <summary>Prefixes whose checkpoints are kept for later trials, at most.</summary>
    public const int PrefixCacheSize = 512;

    private readonly Dictionary<string, SolverCheckpoint> m_Prefixes = new();

    // The first count moves, exactly, at this speed.
    private static string PrefixKey(IReadOnlyList<SolverDrag> moves, int count, float speed)
    {
        var key = new System.Text.StringBuilder();
        key.Append(BitConverter.SingleToInt32Bits(speed));
        for (int m = 0; m < count; m++)
        {
            key.Append('|').Append(moves[m].Rope);
            foreach (Vector2 p in moves[m].Path)
            {
                key.Append(',').Append(BitConverter.SingleToInt32Bits(p.X)).Append(',').Append(BitConverter.SingleToInt32Bits(p.Y));
            }
        }

        return key.ToString();
    }

    /// <summary>Plays the moves on a newly loaded game of the level, whatever <see cref="SharePrefixes"/> says.</summary>
    public SolverTrial RunFresh(IReadOnlyList<SolverDrag> moves, float speed = 1f, bool keep = false)
    {
        Played++;
        using LevelPlay play = LevelPlay.Start(Level, m_ContentRoot, m_DataDir);
        return Note(Play(play, moves, speed, keep, 0, [], moves, wait: true));
    }

    /// <summary>
    /// Plays the moves from the start as a careful player drags, at <see cref="LevelSolver.CarefulSpeed"/>, with the
    /// countdown stopped: whether so slow a player still has the time is the countdown's grade, not the tangle's.
    /// </summary>
    public SolverTrial RunCareful(IReadOnlyList<SolverDrag> moves)
    {
        Played++;
        using LevelPlay play = LevelPlay.Start(Level, m_ContentRoot, m_DataDir, timed: false);
        return Play(play, moves, LevelSolver.CarefulSpeed, false, 0, [], moves, wait: true);
    }

    /// <summary>The most frames after its last move that a trial's ropes took to come apart, of every trial whose ropes did.</summary>
    public int SlowestUntie { get; private set; } = -1;

    /// <summary>Trials whose ropes came apart later than <see cref="UntieWaitSeconds"/> / 2 after their last move.</summary>
    public int LateUnties { get; private set; }

    /// <summary>Per robustness variant (0: half speed, 1: double, 2…: jittered): wins measured that lost it, and of those the ones the countdown ended.</summary>
    public int[] VariantLosses { get; } = new int[LevelSolver.RobustnessVariants];

    /// <inheritdoc cref="VariantLosses"/>
    public int[] VariantTimeouts { get; } = new int[LevelSolver.RobustnessVariants];

    /// <summary>Touching pairs left by the wins measured that lost at half speed, added up.</summary>
    public int HalfSpeedPairsLeft { get; set; }

    /// <summary>Touching pairs of the lost trial that came closest to a win (fewest pairs); bits as <see cref="SolverTrial.Pairs"/>.</summary>
    public ulong ClosestPairs { get; private set; } = ulong.MaxValue;

    private SolverTrial Note(SolverTrial trial)
    {
        if (!trial.Won && trial.Played > 0 && System.Numerics.BitOperations.PopCount(trial.Pairs) < System.Numerics.BitOperations.PopCount(ClosestPairs))
        {
            ClosestPairs = trial.Pairs;
        }

        SlowestUntie = Math.Max(SlowestUntie, trial.UntiedAfter);
        LateUnties += trial.UntiedAfter > UntieWaitSeconds / 2f / Knotless.Engine.Hosting.HeadlessHost.DefaultFrame ? 1 : 0;
        return trial;
    }

    /// <summary>Plays <paramref name="move"/> after the moves of <paramref name="from"/>, on from its checkpoint when it has one.</summary>
    public SolverTrial RunFrom(SolverTrial from, SolverDrag move, bool keep = false)
    {
        SolverDrag[] moves = [.. from.Moves.Take(from.Played), move];
        return (SharePrefixes && from.Checkpoint is { } checkpoint ? OnTwin(checkpoint, [move], moves, 1f, keep, wait: true) : null) ?? Run(moves, 1f, keep);
    }

    /// <summary>A trial of no moves yet, standing at the start (with its checkpoint when prefixes are shared).</summary>
    public SolverTrial Start() => new() { Moves = [], Wraps = [], Checkpoint = SharePrefixes ? m_Start : null };

    // Plays the moves on the copy from the checkpoint: the copy takes the ropes, the ends, the linked pads and the
    // contacts as they were, on a frame of the same phase of the win check, so the trial is what a new game shows.
    // Null when the trial ran so long that the copy's stopped countdown may have changed it. Without the wait the
    // trial only stands for its checkpoint, to play on from; it does not count as a trial.
    private SolverTrial? OnTwin(SolverCheckpoint checkpoint, IReadOnlyList<SolverDrag> moves, IReadOnlyList<SolverDrag> all, float speed, bool keep, bool wait)
    {
        if (m_Twin is null)
        {
            m_Twin = LevelPlay.Start(Level, m_ContentRoot, m_DataDir);
            if (GameEntry.UI.GetUIForm(UIFormId.HomeForm) is HomeForm home)
            {
                home.StopCountDownTime();
                home.StopCountDownTimeSound();
            }
        }

        LevelPlay twin = m_Twin;
        twin.Host.World.MakeCurrent();
        twin.Host.Frames(twin.FramesToWinCheckPhaseOf(m_UnlockFrame + checkpoint.Frames));
        checkpoint.RestoreInto(twin);
        long offset = checkpoint.Frames - twin.FramesSinceUnlock;
        SolverTrial trial = Play(twin, moves, speed, keep, offset, checkpoint.Wraps, all, wait);
        if (twin.IsOver || twin.Mode.RopeMove)
        {
            // The ropes came free here: they retract, and the copy is of no more use.
            twin.Dispose();
            m_Twin = null;
        }

        if (trial.Seconds > CheckpointSecondsLimit)
        {
            return null;
        }

        if (!wait)
        {
            return trial;
        }

        Played++;
        PlayedFromCheckpoints++;
        return Note(trial);
    }

    public void Dispose()
    {
        m_Twin?.Dispose();
        m_Twin = null;
    }

    /// <summary>Plays the moves on a game already under way (for a hint from the current state).</summary>
    public static SolverTrial Play(LevelPlay play, IReadOnlyList<SolverDrag> moves, float speed = 1f, bool keep = false) =>
        Play(play, moves, speed, keep, 0, [], moves, wait: true);

    // Plays the moves; earlier moves (their wraps, and the frames they took) were played before the game got here.
    private static SolverTrial Play(LevelPlay play, IReadOnlyList<SolverDrag> moves, float speed, bool keep, long frameOffset, bool[] earlierWraps, IReadOnlyList<SolverDrag> allMoves, bool wait)
    {
        var wraps = new bool[earlierWraps.Length + moves.Count];
        earlierWraps.CopyTo(wraps, 0);
        int played = earlierWraps.Length;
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

        SolverCheckpoint? checkpoint = keep && !play.IsOver && !play.Mode.RopeMove && played == wraps.Length
            ? new SolverCheckpoint(play, play.FramesSinceUnlock + frameOffset, wraps[..played])
            : null;
        int untiedAfter = -1;
        bool won = wait ? play.RunUntilOver(WinWaitSeconds, UntieWaitSeconds, out untiedAfter) : play.IsWon;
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
            Moves = allMoves,
            Won = won,
            Seconds = (play.FramesSinceUnlock + frameOffset) * Knotless.Engine.Hosting.HeadlessHost.DefaultFrame,
            Pairs = pairs,
            Signature = signature.ToHashCode(),
            Contacts = play.ContactCount,
            Linked = linked,
            Wraps = wraps,
            Played = played,
            Checkpoint = checkpoint,
            UntiedAfter = untiedAfter,
            TimedOut = play.IsLost,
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
