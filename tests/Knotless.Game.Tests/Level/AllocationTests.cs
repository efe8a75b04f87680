/*
 * Checks that playing allocates no managed memory once warmed up, because garbage made while
 * dragging would cost collections during play. Each test starts a level world on a temporary data
 * directory, does the same kind of work once unmeasured, and then compares the thread's allocated
 * bytes before and after the measured part. Further assertions confirm that the measured part did
 * real work: ropes stayed unsolved, pads linked, undo filled up and analytics were sent.
 */
using System.Numerics;
using Knotless.Framework.Events;
using Knotless.Framework.Resources;
using Knotless.Game.Tests.Level.Fixtures;
using Knotless.Tools;
using Quenlo;

namespace Knotless.Game.Tests.Level;

public sealed class AllocationTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each has its own directory, which Dispose
    /// deletes.
    /// </summary>
    private readonly string m_DataDir = Directory.CreateTempSubdirectory("knotless-alloc-").FullName;

    public void Dispose() => Directory.Delete(m_DataDir, recursive: true);

    [Fact]
    public void Dragging_a_rope_end_through_the_biggest_level_and_over_its_pad_allocates_nothing_per_frame()
    {
        IReadOnlyList<string> files = LevelCatalog.Find(ContentRoot.Default);
        // Level numbers start at 1 and the file list at 0, hence n - 1.
        int biggest = Enumerable.Range(1, files.Count).MaxBy(n => LevelDefinition.Load(files[n - 1]).Ropes.Count);
        using var world = LevelWorld.StartPlaying(m_DataDir, biggest, out LevelEntity level);

        int rope = LevelDefinition.Load(files[biggest - 1]).Ropes.Count - 1;
        RopeHandle end = LevelPlayer.End(level, rope);
        Vector3 pad = LevelPlayer.Pad(level, rope).LocationPosition with { Y = 0f };
        int links = 0;
        // Held in a variable so that the same delegate can be unsubscribed later.
        GameEventHandler onLink = (_, _) => links++;
        GameEntry.Event.Subscribe(LaminationLinkEventArgs.EventId, onLink);
        world.Host.PointerDown(world.Host.ToScreen(end.Node.WorldPosition));
        world.Frame();

        // Circles over the middle of the board, away from every pad, and every other lap out onto the
        // end's own pad and back, so the pad's link and unlink events fire; the warm-up lets buffers reach their size.
        void Sweep(int from, int frames)
        {
            for (int i = from; i < from + frames; i++)
            {
                // A lap of the circle takes about 126 frames (2π / 0.05).
                float a = i * 0.05f;
                var circle = new Vector3(1.1f * MathF.Cos(a), 0f, 0.4f + (1.3f * MathF.Sin(a)));
                // Positive for half of every 314 frames or so; multiplied by 1.5 and capped at 1,
                // it holds the end on the pad for a while in each positive half.
                float towardsPad = MathF.Max(0f, MathF.Sin(i * 0.02f));
                world.Host.PointerMove(world.Host.ToScreen(Vector3.Lerp(circle, pad, MathF.Min(1f, towardsPad * 1.5f))));
                world.Frame();
            }
        }

        Sweep(0, 700);
        int warmLinks = links;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Going on from frame 700 continues the path without a jump.
        Sweep(700, 700);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        GameEntry.Event.Unsubscribe(LaminationLinkEventArgs.EventId, onLink);

        // Had the end been dropped or the level solved, the frames measured would not have been
        // dragging.
        Assert.True(end.m_IsDrag);
        Assert.False(world.Mode.Untie);
        // Frames 700 to 1399 contain two full visits to the pad, each with a link and an unlink,
        // so at least four events are due.
        Assert.True(links - warmLinks >= 4, $"the pad linked and unlinked while measured ({links - warmLinks} events)");
        Assert.Equal(0, allocated);
    }

    // Every press saves the ropes for undo and every release sends its analytics event. A first level warms up
    // what runs once in a process; the biggest level then shows afresh, and a dozen drags wrap its undo history.
    [Fact]
    public void Pressing_and_letting_go_of_rope_ends_after_a_warm_up_level_allocates_nothing()
    {
        IReadOnlyList<string> files = LevelCatalog.Find(ContentRoot.Default);
        int biggest = Enumerable.Range(1, files.Count).MaxBy(n => LevelDefinition.Load(files[n - 1]).Ropes.Count);
        int ropes = LevelDefinition.Load(files[biggest - 1]).Ropes.Count;
        using var world = LevelWorld.StartPlaying(m_DataDir, 1, out LevelEntity warmUp);

        void Drag(RopeHandle end)
        {
            Vector3 at = end.Node.WorldPosition with { Y = 0f };
            world.Host.PointerDown(world.Host.ToScreen(end.Node.WorldPosition));
            world.Frame();
            for (int i = 1; i <= 40; i++)
            {
                // 40 steps of 0.16 make 6.4 radians, just over a full turn, so the end circles
                // back to about where it was picked up and the ropes stay tangled.
                float a = i * 0.16f;
                world.Host.PointerMove(world.Host.ToScreen(at + new Vector3(0.2f * MathF.Sin(a), 0f, 0.2f * (1f - MathF.Cos(a)))));
                world.Frame();
            }

            world.Host.PointerUp(world.Host.ToScreen(at));
            world.Frames(20);
        }

        Drag(LevelPlayer.End(warmUp, 0));
        Drag(LevelPlayer.End(warmUp, 1));
        // Changes level through the same event the game uses, so the biggest level starts in a
        // process that is already warm.
        GameEntry.Event.Fire(this, PassLevelEventArgs.Create(biggest, reset: true, revived: false));
        world.Frames(3);
        LevelEntity level = world.RunUntilLevelShown();
        world.PressPlay();
        world.Frames(2);
        Assert.Equal(biggest, world.Mode.CurrentLevel);
        // Looked up before measuring, since building the array allocates.
        RopeHandle[] ends = [.. Enumerable.Range(0, ropes).Select(r => LevelPlayer.End(level, r))];

        // Two more drags than the history holds, so old entries must be overwritten while
        // UndoCount stays at UndoDepth.
        const int drags = LevelAids.UndoDepth + 2;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int d = 0; d < drags; d++)
        {
            Drag(ends[d % ropes]);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(world.Mode.Untie);
        Assert.Equal(LevelAids.UndoDepth, level.Node.GetComponent<LevelAids>()!.UndoCount);
        // The two skipped events belong to the warm-up drags; numbering starts again at 1 on the
        // new level.
        Assert.Equal(
            Enumerable.Range(1, drags).Select(n => $"ActionNum Level={biggest},Num={n}"),
            world.Events.Where(e => e.Name == "ActionNum").Skip(2).Select(e => e.ToString()));
        Assert.Equal(0, allocated);
    }
}
