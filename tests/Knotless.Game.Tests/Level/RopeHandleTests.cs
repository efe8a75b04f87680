/*
 * Checks how a rope end answers the pointer: its path while held, its refusal while the ends are
 * locked, and the events and gravity around a release. The movement test works out each step on
 * its own from the rope end's position before the frame, then compares the ball with it, so its
 * formula has to change together with the handle's. The other tests press and release at chosen
 * points and read the drag flags, the press count and the recorded events.
 */
using Knotless.Ropes;
using System.Numerics;
using Knotless.Game.Tests.Level.Fixtures;
using Knotless.Game.Tests.Shell.Fixtures;
using Quenlo;

namespace Knotless.Game.Tests.Level;

public sealed class RopeHandleTests : IDisposable
{
    private readonly string m_DataDir = Directory.CreateTempSubdirectory("knotless-handle-").FullName;

    public void Dispose() => Directory.Delete(m_DataDir, recursive: true);

    // Each step the ball rises 30 % of the way to its lifted height and closes 30 % of the way from its rope's end
    // to the clamped pointer (scaled by how far it has risen), but no more than the end can travel in a step;
    // the end is then under it.
    [Theory]
    [InlineData(-3f, 5f, -2f, 2.5f)]
    [InlineData(-1.75f, 5f, -1.75f, 2.75f)]
    [InlineData(0f, 5f, 0f, 3f)]
    [InlineData(1.9f, -5f, 1.9f, -1.8f)]
    [InlineData(1.1f, -1.0f, 1.1f, -1.0f)]
    public void A_held_end_closes_thirty_percent_of_the_way_to_the_clamped_pointer_each_physics_step(float x, float z, float toX, float toZ)
    {
        using var world = LevelWorld.StartPlaying(m_DataDir, 1, out LevelEntity level);
        RopeHandle end = LevelPlayer.End(level, 0);
        float rest = end.Node.LocalPosition.Y;
        // The farthest the solver lets a rope end go in one step; the expected move is cut to this
        // length.
        float reach = end.Rope!.CoreRope!.Solver.EndTravelPerStep;
        world.Host.PointerDown(world.Host.ToScreen(end.Node.WorldPosition));
        world.Frame();
        world.Host.PointerMove(world.Host.ToScreen(new Vector3(x, 0f, z)));
        // The limit in Z depends on X: a pointer at Z = 5 is held at 3 for X = 0, at 2.75 for X =
        // -1.75 and at 2.5 for X = -2. A point inside the area, as in the last row, stays as it
        // is.
        var target = new Vector2(toX, toZ);
        // The difference between world and local height, needed because the rope end is given in
        // world space and the lift in local space.
        float lift = end.Node.WorldPosition.Y - end.Node.LocalPosition.Y;
        for (int step = 0; step < 5; step++)
        {
            // Must be read before the frame runs, as the step starts from here.
            Vector3 tip = end.Rope.CoreRope.EndPosition(RopeEnd.End);
            float local = float.Lerp(tip.Y - lift, rest + end.m_LoaclYOffset, RopeHandle.LiftShare);
            // Goes from 0 at rest to 1 at full lift and slows the sideways pull at first. An end
            // still at rest height rises to 0.3 in its first step and so closes only 0.3 * 0.3 = 9
            // % of the way; in the next it has risen to 0.51 and closes about 15 %.
            float risen = Math.Clamp((local - rest) / end.m_LoaclYOffset, 0f, 1f);
            Vector2 along = Vector2.Lerp(new Vector2(tip.X, tip.Z), target, RopeHandle.FollowShare * risen);
            float height = local + lift;
            Vector3 move = new Vector3(along.X, height, along.Y) - tip;
            // A move that is too long is shortened without turning it: 0.5 with a reach of 0.2 is
            // scaled by 0.4 in all three axes.
            Vector3 expected = tip + (move.Length() > reach ? move * (reach / move.Length()) : move);
            world.Frame();
            Assert.Equal(expected.X, end.Node.WorldPosition.X, 1e-4f);
            Assert.Equal(expected.Z, end.Node.WorldPosition.Z, 1e-4f);
            Assert.True(Vector3.Distance(end.Node.WorldPosition, end.Rope.CoreRope.EndPosition(RopeEnd.End)) < 1e-4f, "the rope's end sits under the ball");
        }

        // Long enough for the remaining distance, shrinking by 30 % a step, to vanish within the
        // tolerance.
        world.Frames(90);
        Assert.Equal(toX, end.Node.WorldPosition.X, 2);
        Assert.Equal(toZ, end.Node.WorldPosition.Z, 2);
        Assert.Equal(rest + end.m_LoaclYOffset, end.Node.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_press_while_the_ends_are_locked_neither_lifts_the_end_nor_counts()
    {
        using var world = LevelWorld.Start(m_DataDir);
        LevelEntity level = world.RunUntilLevelShown();
        world.Frames(2);
        RopeHandle end = LevelPlayer.End(level, 1);
        Vector3 before = end.Node.LocalPosition;

        world.Host.PointerDown(world.Host.ToScreen(end.Node.WorldPosition));
        world.Frames(5);
        // Let go far from where it was pressed, so an end that had wrongly been picked up would
        // show a changed position.
        world.Host.PointerUp(world.Host.ToScreen(Vector3.Zero));
        world.Frame();

        Assert.True(world.Mode.LockRopeHandle);
        Assert.False(end.m_IsDrag);
        Assert.Equal(before, end.Node.LocalPosition);
        Assert.Equal(0, RopeCursorHelper.RopeCursorDragCount);
        Assert.DoesNotContain(world.Events, e => e.Name == "ActionNum");
    }

    [Fact]
    public void Each_release_sends_ActionNum_with_the_running_count_of_presses()
    {
        using var world = LevelWorld.StartPlaying(m_DataDir, 4, out LevelEntity level);
        // Uses a different rope each time, so the count that reaches 3 belongs to the level and
        // not to one end.
        for (int i = 0; i < 3; i++)
        {
            RopeHandle end = LevelPlayer.End(level, i);
            world.Host.PointerDown(world.Host.ToScreen(end.Node.WorldPosition));
            world.Frames(2);
            Assert.True(end.m_IsDrag && end.m_IsHandDrag && RopeCursorHelper.GlobalRopeHandleIsDrag);
            // Gravity is off while an end is held and goes to ReleasedGravity when it is let go;
            // both are checked in every round, so the switch has to work repeatedly.
            Assert.Equal(Vector3.Zero, end.Solver!.Gravity);
            world.Host.PointerUp(world.Host.ToScreen(end.Node.WorldPosition));
            world.Frame();
            Assert.False(end.m_IsDrag || RopeCursorHelper.GlobalRopeHandleIsDrag);
            Assert.Equal(RopeHandle.ReleasedGravity, end.Solver.Gravity);
        }

        Assert.Equal(
            ["ActionNum Level=4,Num=1", "ActionNum Level=4,Num=2", "ActionNum Level=4,Num=3"],
            world.Events.Where(e => e.Name == "ActionNum").Select(e => e.ToString()));
    }
}
