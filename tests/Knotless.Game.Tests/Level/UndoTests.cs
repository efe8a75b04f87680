/*
 * Tests taking back drags during play. StartPlaying brings a level to the point where ends can be
 * moved, Nudge makes one small drag, and RequestUndo asks for an undo and returns its outcome.
 * State hashes taken before each press are compared with those after the undo, so the order of
 * hash, press and undo matters. The other tests cover the home form's button, the depth of the
 * history and the moments when undo is refused.
 */
using System.Numerics;
using Knotless.Framework.Resources;
using Knotless.Game.Tests.Level.Fixtures;
using Knotless.Game.Tests.Shell.Fixtures;
using Knotless.Tools;
using Quenlo;

namespace Knotless.Game.Tests.Level;

public sealed class UndoTests : IDisposable
{
    private readonly string m_DataDir = Directory.CreateTempSubdirectory("knotless-undo-").FullName;

    public void Dispose() => Directory.Delete(m_DataDir, recursive: true);

    // Each drag moves another rope's end a little, never far enough to free the ropes. Undoing them one by
    // one gives back, bit for bit, the state each press found; the countdown and the drag count go on.
    [Theory]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(8, 3)]
    [InlineData(11, 4)]
    public void Undo_puts_back_the_state_each_press_found(int level, int drags)
    {
        using var world = StartPlaying(level, out LevelEntity entity);
        LevelAids aids = entity.Node.GetComponent<LevelAids>()!;
        int ropes = aids.Level!.m_RopeHandleArray.Length;
        var before = new ulong[drags];
        for (int d = 0; d < drags; d++)
        {
            before[d] = aids.StateHash();
            // Works back from the last rope and alternates the z direction: four drags on five
            // ropes move ropes 4, 3, 2 and 1 by 0.3, -0.3, 0.3 and -0.3 in z.
            Nudge(world, entity, ropes - 1 - (d % ropes), new Vector3(0.35f, 0f, 0.3f * (d % 2 == 0 ? 1 : -1)));
        }

        // Had a drag freed the ropes, the undos below would be refused as Solved.
        Assert.False(world.Mode.RopeMove);
        float countdown = world.Home.CountDonwTimer;
        // Undo takes the newest drag first, so the hashes are compared from the last back to the
        // first.
        for (int d = drags - 1; d >= 0; d--)
        {
            Assert.Equal(UndoResult.Done, RequestUndo(world, aids));
            Assert.Equal(before[d], aids.StateHash());
        }

        Assert.Equal(UndoResult.NothingToUndo, RequestUndo(world, aids));
        Assert.Equal(drags, RopeCursorHelper.RopeCursorDragCount);
        // Each request runs a frame, so the countdown must have dropped; an equal or higher value
        // would mean that undo restored it.
        Assert.True(world.Home.CountDonwTimer < countdown, "undo does not rewind the countdown");
    }

    [Fact]
    public void The_undo_button_undoes_the_last_drag()
    {
        using var world = StartPlaying(5, out LevelEntity entity);
        LevelAids aids = entity.Node.GetComponent<LevelAids>()!;
        ulong before = aids.StateHash();
        Nudge(world, entity, 1, new Vector3(0.3f, 0f, 0.2f));
        world.Click(world.Home.Node.Find("UndoBtn")!);
        Assert.Equal(UndoResult.Done, aids.LastUndo);
        Assert.Equal(before, aids.StateHash());
    }

    [Fact]
    public void Only_the_last_ten_drags_are_kept()
    {
        using var world = StartPlaying(8, out LevelEntity entity);
        LevelAids aids = entity.Node.GetComponent<LevelAids>()!;
        // Two drags more than the history holds, so the two oldest must fall out and the undo
        // after UndoDepth successes finds nothing.
        for (int d = 0; d < LevelAids.UndoDepth + 2; d++)
        {
            // Alternating 0.05 left and right keeps the end near its start, so that many drags
            // don't free the ropes.
            Nudge(world, entity, 0, new Vector3(0.05f * (d % 2 == 0 ? 1 : -1), 0f, 0f));
        }

        for (int u = 0; u < LevelAids.UndoDepth; u++)
        {
            Assert.Equal(UndoResult.Done, RequestUndo(world, aids));
        }

        Assert.Equal(UndoResult.NothingToUndo, RequestUndo(world, aids));
    }

    [Fact]
    public void Undo_is_refused_while_an_end_is_held_and_once_the_ropes_retract()
    {
        LevelDefinition definition = LevelDefinition.Load(LevelCatalog.Find(ContentRoot.Default)[0]);
        using var world = StartPlaying(1, out LevelEntity entity);
        LevelAids aids = entity.Node.GetComponent<LevelAids>()!;
        // Holds the end over its own place: the press alone is enough to block undo here and to
        // leave something to undo after the release.
        LevelPlayer.Hold(world.Host, entity, 1, LevelPlayer.End(entity, 1).Node.WorldPosition with { Y = 0f });
        Assert.Equal(UndoResult.Held, RequestUndo(world, aids));
        world.Host.PointerUp(world.Host.World.Pointer.Position);
        world.Frames(2);

        Assert.Equal(UndoResult.Done, RequestUndo(world, aids));
        LevelPlayer.Play(world.Host, entity, definition);
        // RopeMove turns true once the ropes are free, and undo must be refused from then on,
        // without waiting for the win.
        Assert.True(world.Host.RunUntil(() => world.Mode.RopeMove, maxSeconds: 3f));
        Assert.Equal(UndoResult.Solved, RequestUndo(world, aids));
        // Of the three requests only the middle one was carried out; refused ones don't count.
        Assert.Equal(1, aids.UndoCount);
    }

    private LevelWorld StartPlaying(int level, out LevelEntity entity)
    {
        var world = LevelWorld.Start(m_DataDir, level, realForms: true);
        entity = world.RunUntilPlaying();
        world.Frames(10);
        return world;
    }

    // The press comes in a frame without a physics step, so the state it saves is the one hashed just before.
    private static void Nudge(LevelWorld world, LevelEntity entity, int rope, Vector3 by)
    {
        RopeHandle end = LevelPlayer.End(entity, rope);
        Vector3 from = end.Node.WorldPosition;
        world.Host.PointerDown(world.Host.ToScreen(from));
        // A zero-length frame lets the press register without moving the ropes. A normal frame
        // would step the physics and the saved state could differ from the hash.
        world.Host.Frame(0f);
        Vector3 to = from + by;
        for (int s = 1; s <= 10; s++)
        {
            // Ten equal steps make a gradual drag rather than a jump, aimed at board height
            // whatever the height of the end.
            world.Host.PointerMove(world.Host.ToScreen(Vector3.Lerp(from, to, s / 10f) with { Y = 0f }));
            world.Frame();
        }

        world.Frames(10);
        world.Host.PointerUp(world.Host.ToScreen(to with { Y = 0f }));
        // Lets the released end settle before the caller takes the next hash or presses again.
        world.Frames(20);
    }

    /// <summary>
    /// The request is handled in the next frame, so LastUndo is read only after one has run.
    /// </summary>
    private static UndoResult? RequestUndo(LevelWorld world, LevelAids aids)
    {
        PlayAids.Of(world.Host.World)!.RequestUndo();
        world.Frame();
        return aids.LastUndo;
    }
}
