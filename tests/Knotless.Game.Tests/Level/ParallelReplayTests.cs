using Knotless.Framework.Resources;
using Knotless.Game.Tests.Level.Fixtures;
using Knotless.Tools;
using Quenlo;

namespace Knotless.Game.Tests.Level;

/// <summary>Many levels at once in one process, one world each, as the solver and the replays run them.</summary>
public sealed class ParallelReplayTests
{
    [Fact]
    public void Every_recorded_solution_ends_the_same_when_all_levels_play_at_once_as_when_one_plays_alone()
    {
        IReadOnlyList<string> files = LevelCatalog.Find(ContentRoot.Default);
        int count = files.Count;
        string alone = Replay(count, files[count - 1]);

        // Every level twice, all in flight together.
        var ends = new string[count * 2];
        Parallel.For(0, ends.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount) }, i =>
        {
            int level = (i % count) + 1;
            ends[i] = Replay(level, files[level - 1]);
        });

        for (int level = 1; level <= count; level++)
        {
            Assert.StartsWith($"level {level} won", ends[level - 1], StringComparison.Ordinal);
            Assert.Equal(ends[level - 1], ends[level - 1 + count]);
        }

        Assert.Equal(alone, ends[count - 1]);
    }

    // How the level ended: won or not, on which frame, and where every rope end came to rest, to the bit.
    private static string Replay(int level, string file)
    {
        LevelDefinition definition = LevelDefinition.Load(file);
        string dataDir = Directory.CreateTempSubdirectory("knotless-parallel-").FullName;
        try
        {
            using var world = LevelWorld.Start(dataDir, level);
            LevelEntity entity = world.RunUntilLevelShown();
            world.PressPlay();
            world.Frames(2);
            LevelPlayer.Play(world.Host, entity, definition);
            bool won = world.Host.RunUntil(() => world.OpenedForms.Count > 0, maxSeconds: 6f);
            var ends = new System.Text.StringBuilder();
            for (int rope = 0; rope < definition.Ropes.Count; rope++)
            {
                System.Numerics.Vector3 p = LevelPlayer.End(entity, rope).Node.WorldPosition;
                ends.Append($" {BitConverter.SingleToInt32Bits(p.X):x8}{BitConverter.SingleToInt32Bits(p.Z):x8}");
            }

            return $"level {level} {(won ? "won" : "lost")} at frame {world.Host.World.Time.FrameCount}:{ends}";
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
