using System.Numerics;
using Knotless.Engine.RopeScene;

namespace Quenlo;

/// <summary>
/// A copy of a level in a headless world of its own, for the hint search: it takes a saved state of the
/// ropes and plays one drag from there through the pointer, as a player's drag goes. Its world becomes
/// current on the flow that starts it, so it is only ever started off the window's main thread.
/// </summary>
internal sealed class HintBoard : IDisposable
{
    private readonly LevelPlay m_Play;
    private readonly string m_DataDir;
    private readonly ParticleCollisionEventHandler m_Detector;
    private readonly RopeSolverComponent m_Solver;

    private HintBoard(LevelPlay play, string dataDir)
    {
        m_Play = play;
        m_DataDir = dataDir;
        m_Detector = play.Level.Node.GetComponentInChildren<ParticleCollisionEventHandler>(includeInactive: true)!;
        m_Solver = m_Detector.m_Solver ?? throw new InvalidOperationException("the level has no rope solver");
    }

    public Knotless.Engine.Scene.GameWorld World => m_Play.Host.World;

    /// <summary>Set once a drag freed the ropes here (won or not): they retract, and the copy is of no more use.</summary>
    public bool Spent { get; private set; }

    public static HintBoard Start(int level, string contentRoot, string? scratchFolder)
    {
        string dataDir = scratchFolder is null
            ? Directory.CreateTempSubdirectory("knotless-hint-").FullName
            : Directory.CreateDirectory(Path.Combine(scratchFolder, Path.GetRandomFileName())).FullName;
        try
        {
            LevelPlay play = LevelPlay.Start(level, contentRoot, dataDir);

            // A search plays many drags on one copy: its countdown must not run out under it.
            if (GameEntry.UI.GetUIForm(UIFormId.HomeForm) is HomeForm home)
            {
                home.StopCountDownTime();
                home.StopCountDownTimeSound();
            }

            return new HintBoard(play, dataDir);
        }
        catch
        {
            DeleteFolder(dataDir);
            throw;
        }
    }

    /// <summary>
    /// Puts <paramref name="from"/> on the board, plays the drags at <paramref name="speed"/> × the pointer's
    /// normal speed and waits a moment for the ropes to come free.
    /// </summary>
    public HintTrial Play(LevelRopesState from, IReadOnlyList<SolverDrag> drags, float speed, int waitFrames)
    {
        if (Spent)
        {
            throw new InvalidOperationException("the ropes of this copy are already free");
        }

        // The win check runs on every 30th frame, and a win it sees pulls the ropes taut from then on: a drag that
        // frees them for a moment only must meet it on the frames the game the state came from would, not on
        // wherever the drags played here before left this copy's count. Frames of no time move nothing.
        m_Play.Host.Frames(m_Play.FramesToWinCheckPhaseOf(from.Frame), 0f);
        from.RestoreInto(m_Solver.Core!, m_Solver, m_Detector.m_RopeHandleArray);

        // As the live game was then: the pads it had linked, and each end lying in its pad's trigger counted
        // as in there all along (a pad pulls an end onto its rest point only from its second step inside).
        m_Play.Mode.LinkIndexList.Clear();
        m_Play.Mode.LinkIndexList.AddRange(from.Linked);
        World.Colliders.AdoptOverlaps();
        foreach (SolverDrag drag in drags)
        {
            if (!m_Play.Mode.RopeMove)
            {
                m_Play.Play(drag, speed);
            }
        }

        for (int f = 0; f < waitFrames && !m_Play.Mode.RopeMove; f++)
        {
            m_Play.Host.Frame();
        }

        // Free for a moment is not yet won: retracting ropes can touch again and stop short of their pads.
        Spent = m_Play.Mode.RopeMove;
        bool won = Spent && HoldsWin();
        var signature = new HashCode();
        for (int r = 0; r < m_Play.RopeCount; r++)
        {
            Vector2 end = m_Play.EndPosition(r);
            signature.Add((int)MathF.Round(end.X * 4f));
            signature.Add((int)MathF.Round(end.Y * 4f));
        }

        ulong pairs = m_Play.TouchingPairs();
        signature.Add(pairs);
        int touching = 0;
        for (int i = 0; i < m_Play.RopeCount; i++)
        {
            for (int j = i + 1; j < m_Play.RopeCount; j++)
            {
                if ((pairs & (1UL << ((i * m_Play.RopeCount) + j))) != 0)
                {
                    touching |= (1 << i) | (1 << j);
                }
            }
        }

        return new HintTrial(won, System.Numerics.BitOperations.PopCount(pairs), m_Play.ContactCount, touching, signature.ToHashCode());
    }

    // The game looks for the win every 30th frame, and a player's drag does not take the frames this one took,
    // so the live game's check may fall anywhere: a win counts only when every pad stays linked with the ropes
    // apart for that many frames running, which the live game sees whatever its frame count.
    private bool HoldsWin()
    {
        PassLevelGame mode = m_Play.Mode;
        int frames = (int)MathF.Ceiling(LevelTrials.WinWaitSeconds / Knotless.Engine.Hosting.HeadlessHost.DefaultFrame);
        int held = 0;
        for (int f = 0; f < frames && held < PassLevelGame.WinCheckFrames; f++)
        {
            m_Play.Host.Frame();
            held = mode.Untie && mode.LinkIndexList.Count == mode.LevelLinkIndexCount ? held + 1 : 0;
        }

        return held >= PassLevelGame.WinCheckFrames;
    }

    /// <summary>The ropes and ends as the last drag left them.</summary>
    public LevelRopesState Save()
    {
        var state = new LevelRopesState();
        state.Save(m_Solver.Core!, m_Solver.Gravity, m_Detector.m_RopeHandleArray, m_Play.Mode.LinkIndexList, World.Time.FrameCount);
        return state;
    }

    public void Dispose()
    {
        try
        {
            m_Play.Dispose();
        }
        finally
        {
            DeleteFolder(m_DataDir);
        }
    }

    private static void DeleteFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A scratch folder under the temp folder; a file still held open only leaves it behind.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

/// <summary>What one drag of the hint search left: whether the ropes came free, and how tangled they are otherwise (touching ropes a bit each).</summary>
internal readonly record struct HintTrial(bool Won, int Pairs, int Contacts, int TouchingRopes, int Signature);
