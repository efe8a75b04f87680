using System.Numerics;

namespace Knotless.Ropes.Tests;

public class SnapshotTests
{
    // Saved mid-drag with a rope being shortened, restored after a different stretch of play: the state hash is
    // the saved one, and the same play from there gives the same state as it did the first time.
    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 45)]
    [InlineData(2, 90)]
    public void A_restored_state_continues_bit_for_bit(int seed, int stepsBeforeSave)
    {
        var solver = Crossing(out var hand);
        var reports = new List<int>();
        solver.ParticleCollision += (_, e) => reports.Add(e.Contacts.Length);
        var snapshot = new RopeSolverSnapshot();
        Play(solver, hand, seed, 0, stepsBeforeSave);
        var handAtSave = hand.Handle;
        bool heldAtSave = hand.IsHeld;
        solver.SaveState(snapshot);
        var saved = solver.ComputeStateHash();

        reports.Clear();
        Play(solver, hand, seed, stepsBeforeSave, 60);
        var first = solver.ComputeStateHash();
        int[] firstReports = [.. reports];
        Play(solver, hand, seed + 100, stepsBeforeSave + 60, 40);
        Assert.NotEqual(saved, solver.ComputeStateHash());

        solver.RestoreState(snapshot);
        hand.Put(handAtSave, heldAtSave);
        Assert.Equal(saved, solver.ComputeStateHash());
        Assert.Equal(saved, snapshot.StateHash);
        reports.Clear();
        Play(solver, hand, seed, stepsBeforeSave, 60);
        Assert.Equal(first, solver.ComputeStateHash());
        Assert.Equal(firstReports, reports);
    }

    [Fact]
    public void A_snapshot_of_another_solver_is_refused_and_saving_again_allocates_nothing()
    {
        var solver = Crossing(out _);
        var other = Crossing(out _);
        var snapshot = new RopeSolverSnapshot();
        other.SaveState(snapshot);
        Assert.Throws<ArgumentException>(() => solver.RestoreState(snapshot));

        solver.SaveState(snapshot);
        long before = GC.GetAllocatedBytesForCurrentThread();
        solver.SaveState(snapshot);
        solver.RestoreState(snapshot);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // Undo reserves its snapshots when a level shows and keeps them for the next level, whose solver may hold fewer
    // ropes: saving into a reserved snapshot allocates nothing, and one sized by a bigger solver restores exactly.
    [Fact]
    public void A_reserved_snapshot_saves_for_nothing_and_one_grown_by_a_bigger_solver_restores_exactly()
    {
        var bigger = Crossing(out var biggerHand);
        bigger.AddRope([new Vector3(-1.5f, 0.1f, -0.5f), new Vector3(1.5f, 0.1f, -0.5f)]);
        Play(bigger, biggerHand, 5, 0, 30);
        var snapshot = new RopeSolverSnapshot();
        bigger.SaveState(snapshot);

        var solver = Crossing(out var hand);
        Play(solver, hand, 6, 0, 40);
        solver.ReserveState(snapshot);
        long before = GC.GetAllocatedBytesForCurrentThread();
        solver.SaveState(snapshot);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var saved = solver.ComputeStateHash();
        var handAtSave = hand.Handle;
        bool heldAtSave = hand.IsHeld;
        Play(solver, hand, 6, 40, 50);
        var first = solver.ComputeStateHash();

        Play(solver, hand, 7, 90, 30);
        solver.RestoreState(snapshot);
        hand.Put(handAtSave, heldAtSave);
        Assert.Equal(saved, solver.ComputeStateHash());
        Play(solver, hand, 6, 40, 50);
        Assert.Equal(first, solver.ComputeStateHash());
    }

    // A solver built the same way elsewhere (a second copy of the level) takes the state and plays on from it
    // exactly as the first does; one whose ropes differ is refused.
    [Fact]
    public void A_twin_solver_takes_the_state_and_plays_on_identically()
    {
        var solver = Crossing(out var hand);
        Play(solver, hand, 3, 0, 50);
        var snapshot = new RopeSolverSnapshot();
        solver.SaveState(snapshot);
        var twin = Crossing(out var twinHand);
        twin.RestoreTwinState(snapshot);
        twinHand.Put(hand.Handle, hand.IsHeld);
        Assert.Equal(solver.ComputeStateHash(), twin.ComputeStateHash());

        Play(solver, hand, 3, 50, 60);
        Play(twin, twinHand, 3, 50, 60);
        Assert.Equal(solver.ComputeStateHash(), twin.ComputeStateHash());

        var thicker = Crossing(out _, radius: 0.09f);
        Assert.Throws<ArgumentException>(() => thicker.RestoreTwinState(snapshot));
        var single = new RopeSolver();
        single.AddRope([new Vector3(-1f, 0.1f, 0f), new Vector3(1f, 0.1f, 0f)]);
        Assert.Throws<ArgumentException>(() => single.RestoreTwinState(snapshot));
    }

    private static RopeSolver Crossing(out HeldEnd hand, float radius = 0.07f)
    {
        var solver = new RopeSolver();
        var a = solver.AddRope([new Vector3(-1.5f, 0.1f, 2.5f), new Vector3(0f, 0.3f, 0.5f), new Vector3(1.5f, 0.1f, -1.5f)], new RopeOptions { Radius = radius });
        var b = solver.AddRope([new Vector3(1.5f, 0.1f, 2.5f), new Vector3(0f, 0.1f, 0.5f), new Vector3(-1.5f, 0.1f, -1.5f)]);
        a.SetAttachment(RopeEnd.Start, a.EndPosition(RopeEnd.Start));
        b.SetAttachment(RopeEnd.Start, b.EndPosition(RopeEnd.Start));
        b.SetAttachment(RopeEnd.End, b.EndPosition(RopeEnd.End));
        solver.Settle(0.3f);
        hand = new HeldEnd(a, RopeEnd.End);
        return solver;
    }

    // Presses, drags towards wandering points, lets go, and shortens rope 1 now and then.
    private static void Play(RopeSolver solver, HeldEnd hand, int seed, int fromStep, int steps)
    {
        for (int step = fromStep; step < fromStep + steps; step++)
        {
            var random = new Random(seed * 7919 + step);
            if (step % 25 == 3)
            {
                if (hand.IsHeld) hand.Release();
                else hand.Press();
            }

            if (hand.IsHeld)
            {
                hand.Follow(new Vector3(random.NextSingle() * 4f - 2f, 0f, random.NextSingle() * 5f - 2f), 0.3f);
            }

            if (step % 3 == 0)
            {
                var rope = solver.Ropes[1];
                rope.Cursor.ChangeLength(rope.RestLength - 0.01f);
            }

            solver.Step(1f / 60f);
        }
    }
}
