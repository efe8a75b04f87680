using System.Numerics;
using Knotless.Framework.Events;
using Knotless.Framework.Resources;
using Knotless.Game.Tests.Level.Fixtures;
using Knotless.Tools;
using Quenlo;

namespace Knotless.Game.Tests.Level;

public sealed class AllocationTests : IDisposable
{
    private readonly string m_DataDir = Directory.CreateTempSubdirectory("knotless-alloc-").FullName;

    public void Dispose() => Directory.Delete(m_DataDir, recursive: true);

    [Fact]
    public void Dragging_a_rope_end_through_the_biggest_level_and_over_its_pad_allocates_nothing_per_frame()
    {
        IReadOnlyList<string> files = LevelCatalog.Find(ContentRoot.Default);
        int biggest = Enumerable.Range(1, files.Count).MaxBy(n => LevelDefinition.Load(files[n - 1]).Ropes.Count);
        using var world = LevelWorld.StartPlaying(m_DataDir, biggest, out LevelEntity level);

        int rope = LevelDefinition.Load(files[biggest - 1]).Ropes.Count - 1;
        RopeHandle end = LevelPlayer.End(level, rope);
        Vector3 pad = LevelPlayer.Pad(level, rope).LocationPosition with { Y = 0f };
        int links = 0;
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
                float a = i * 0.05f;
                var circle = new Vector3(1.1f * MathF.Cos(a), 0f, 0.4f + (1.3f * MathF.Sin(a)));
                float towardsPad = MathF.Max(0f, MathF.Sin(i * 0.02f));
                world.Host.PointerMove(world.Host.ToScreen(Vector3.Lerp(circle, pad, MathF.Min(1f, towardsPad * 1.5f))));
                world.Frame();
            }
        }

        Sweep(0, 700);
        int warmLinks = links;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Sweep(700, 700);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        GameEntry.Event.Unsubscribe(LaminationLinkEventArgs.EventId, onLink);

        Assert.True(end.m_IsDrag);
        Assert.False(world.Mode.Untie);
        Assert.True(links - warmLinks >= 4, $"the pad linked and unlinked while measured ({links - warmLinks} events)");
        Assert.Equal(0, allocated);
    }
}
