namespace Quenlo;

/// <summary>
/// Where a trial stood after its moves, before the wait for a win: the ropes, the ends, the pads linked and
/// the contacts of the last step. A search plays further moves on from it in a copy of the level instead of
/// replaying the moves from the start.
/// </summary>
public sealed class SolverCheckpoint
{
    internal SolverCheckpoint(LevelPlay play, long frames, bool[] wraps)
    {
        Ropes.Save(play.Core, play.Solver.Gravity, play.Detector.m_RopeHandleArray, play.Mode.LinkIndexList);
        Contacts = [.. play.Detector.m_IndexList];
        Others = [.. play.Detector.m_OtherList];
        Frames = frames;
        Wraps = wraps;
    }

    internal LevelRopesState Ropes { get; } = new();

    internal int[] Contacts { get; }

    internal int[] Others { get; }

    /// <summary>Frames since the ends were unlocked, as a play of the moves from the start counts them.</summary>
    internal long Frames { get; }

    internal bool[] Wraps { get; }

    /// <summary>Puts the position into another copy of the same level.</summary>
    internal void RestoreInto(LevelPlay twin)
    {
        Ropes.RestoreInto(twin.Core, twin.Solver, twin.Detector.m_RopeHandleArray);
        twin.Mode.LinkIndexList.Clear();
        twin.Mode.LinkIndexList.AddRange(Ropes.Linked);
        twin.Detector.m_IndexList.Clear();
        twin.Detector.m_IndexList.AddRange(Contacts);
        twin.Detector.m_OtherList.Clear();
        twin.Detector.m_OtherList.AddRange(Others);
        twin.Mode.Untie = Contacts.Length == 0;

        // Each end lying in its pad's trigger counts as in there all along, as it was in the play it came from.
        twin.Host.World.Colliders.AdoptOverlaps();
    }
}
