/*
 * Saves and restores what a rope itself holds; particle positions and velocities live in the
 * solver and are not touched here. SaveState also records four values fixed at construction, which
 * RestoreState does not write back; IsBuiltLike compares them to tell whether a state fits this
 * rope.
 */
using System.Numerics;

namespace Knotless.Ropes;

public sealed partial class Rope
{
    internal RopeSolverSnapshot.RopeState SaveState() => new()
    {
        ParticleCount = ParticleCount,
        RestLength = RestLength,
        Budget = Budget,
        Start = SaveEnd(RopeEnd.Start),
        End = SaveEnd(RopeEnd.End),
        Radius = Radius,
        InverseMass = InverseMass,
        SegmentLength = SegmentLength,
        SelfContactSkip = SelfContactSkip,
    };

    /// <summary>
    /// Exact float comparison works because saved values are plain copies, never recomputed.
    /// </summary>
    internal bool IsBuiltLike(in RopeSolverSnapshot.RopeState state) =>
        state.Radius == Radius && state.InverseMass == InverseMass && state.SegmentLength == SegmentLength && state.SelfContactSkip == SelfContactSkip;

    internal void RestoreState(in RopeSolverSnapshot.RopeState state)
    {
        ParticleCount = state.ParticleCount;
        RestLength = state.RestLength;
        Budget = state.Budget;
        RestoreEnd(RopeEnd.Start, state.Start);
        RestoreEnd(RopeEnd.End, state.End);
    }

    private EndState SaveEnd(RopeEnd end) =>
        new(_attachments[(int)end].IsSet, _attachments[(int)end].Target, _driveFrom[(int)end], _driveMove[(int)end]);

    /// <summary>
    /// Writes the slots directly, so an unattached end is restored as well and no particle is
    /// moved.
    /// </summary>
    private void RestoreEnd(RopeEnd end, in EndState state)
    {
        _attachments[(int)end] = new Attachment(state.Attached, state.Target);
        _driveFrom[(int)end] = state.DriveFrom;
        _driveMove[(int)end] = state.DriveMove;
    }

    /// <summary>
    /// Flattens the private Attachment together with the end's drive, so the snapshot can hold
    /// both.
    /// </summary>
    internal readonly record struct EndState(bool Attached, Vector3 Target, Vector3 DriveFrom, Vector3 DriveMove);
}
