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
    // Played as the solver and the level checks play it: the play button clicked, then the recorded drags.
    private static string Replay(int level, string file)
    {
        LevelDefinition definition = LevelDefinition.Load(file);
        string dataDir = Directory.CreateTempSubdirectory("knotless-parallel-").FullName;
        try
        {
            using LevelPlay play = LevelPlay.Start(level, ContentRoot.Default, dataDir);
            SolverTrial trial = LevelTrials.Play(play, definition.Solution.Select(LevelSolveReport.FromDrag).ToArray());
            var ends = new System.Text.StringBuilder();
            for (int rope = 0; rope < play.RopeCount; rope++)
            {
                System.Numerics.Vector2 p = play.EndPosition(rope);
                ends.Append($" {BitConverter.SingleToInt32Bits(p.X):x8}{BitConverter.SingleToInt32Bits(p.Y):x8}");
            }

            return $"level {level} {(trial.Won ? "won" : "lost")} at frame {play.Host.World.Time.FrameCount}:{ends}";
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
