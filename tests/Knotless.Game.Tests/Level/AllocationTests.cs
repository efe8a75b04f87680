using System.Numerics;
using Knotless.Game.Tests.Level.Fixtures;
using Knotless.Game.Tests.Shell.Fixtures;
using Quenlo;

namespace Knotless.Game.Tests.Level;

public sealed class AllocationTests : IDisposable
{
    private readonly string m_DataDir = Directory.CreateTempSubdirectory("knotless-alloc-").FullName;

    public void Dispose() => Directory.Delete(m_DataDir, recursive: true);

    [Fact]
    public void Dragging_a_rope_end_through_the_biggest_level_allocates_nothing_per_frame()
    {
        using var world = LevelWorld.StartPlaying(m_DataDir, 12, out LevelEntity level);

        RopeHandle end = LevelPlayer.End(level, 4);
        world.Host.PointerDown(world.Host.ToScreen(end.Node.WorldPosition));
        world.Frame();

        // Circles over the middle of the board, away from every pad; the warm-up lets buffers reach their size.
        void Sweep(int from, int frames)
        {
            for (int i = from; i < from + frames; i++)
            {
                float a = i * 0.05f;
                world.Host.PointerMove(world.Host.ToScreen(new Vector3(1.1f * MathF.Cos(a), 0f, 0.4f + (1.3f * MathF.Sin(a)))));
                world.Frame();
            }
        }

        Sweep(0, 300);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Sweep(300, 300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(end.m_IsDrag);
        Assert.False(world.Mode.Untie);
        Assert.Equal(0, allocated);
    }
}
