using System.Numerics;
using Knotless.Framework.Resources;
using Knotless.Tools;
using Quenlo;
using Xunit.Abstractions;

namespace Knotless.Game.Tests.Level;

/// <summary>Wrong drags that the recorded solution cannot mend, and the search from the ropes as they lie that can.</summary>
// The searches take every core but two; these tests run one after another, not side by side.
[Collection("hint searches")]
public sealed class HintMendingTests(ITestOutputHelper output) : IDisposable
{
    private readonly string m_DataDir = Directory.CreateTempSubdirectory("knotless-mending-").FullName;
    private readonly string m_Scratch = Directory.CreateTempSubdirectory("knotless-mendscratch-").FullName;

    public void Dispose()
    {
        Directory.Delete(m_DataDir, recursive: true);
        Directory.Delete(m_Scratch, recursive: true);
    }

    // Last time's gap: a short diagonal push of an end, after which leading that end back (the recorded
    // solution's guess) never frees the ropes. Such pushes are found among every end's four diagonals, the small
    // levels first (their searches are the quickest); the search from the ropes as they lie must free them.
    [Fact]
    public void A_push_that_leading_the_end_back_does_not_mend_is_mended_by_the_searched_arrows()
    {
        IReadOnlyList<string> files = LevelCatalog.Find(ContentRoot.Default);
        var pushes = new List<(int Level, int Rope, Vector2 By)>();
        for (int level = 2; level <= files.Count; level++)
        {
            int ropes = LevelDefinition.Load(files[level - 1]).Ropes.Count;
            for (int rope = 0; rope < ropes; rope++)
            {
                foreach (Vector2 by in new Vector2[] { new(0.4f, 0.4f), new(-0.4f, 0.4f), new(0.4f, -0.4f), new(-0.4f, -0.4f) })
                {
                    pushes.Add((level, rope, by));
                }
            }
        }

        // Side by side, each in a world of its own; the first two that the guess cannot mend, in order. Pushes are
        // tried a batch at a time, and a batch always finishes, so which pushes are chosen does not depend on timing.
        const int Wanted = 2;
        var unmended = new bool[pushes.Count];
        int batch = Math.Max(2, Environment.ProcessorCount);
        for (int from = 0; from < pushes.Count && unmended.Count(u => u) < Wanted; from += batch)
        {
            Parallel.For(from, Math.Min(pushes.Count, from + batch), new ParallelOptions { MaxDegreeOfParallelism = batch }, i =>
            {
                (int level, int rope, Vector2 by) = pushes[i];
                using LevelPlay play = Pushed(level, rope, by, out LevelAids aids, out int limit);
                for (int n = 0; n < limit && !play.Mode.RopeMove; n++)
                {
                    // The recorded solution may have no guess left for where the ends now lie: that push is unmended too.
                    if (aids.ComputeHint() is not { } guess)
                    {
                        break;
                    }

                    play.Play(new SolverDrag(guess.Rope, guess.Path.Select(p => new Vector2(p.X, p.Z)).ToArray()));
                }

                unmended[i] = !play.Mode.RopeMove && !play.RunUntilOver(LevelTrials.WinWaitSeconds);
            });
        }

        List<int> cases = Enumerable.Range(0, pushes.Count).Where(i => unmended[i]).Take(Wanted).ToList();
        Assert.True(cases.Count > 0, "no push of an end was found that the recorded solution's guess cannot mend");
        foreach (int i in cases)
        {
            (int level, int rope, Vector2 by) = pushes[i];
            using LevelPlay play = Pushed(level, rope, by, out LevelAids aids, out int limit);
            aids.SearchOptions = new HintSearchOptions { ScratchFolder = m_Scratch, MaxSeconds = 0 };
            for (int n = 0; n < limit && !play.Mode.RopeMove; n++)
            {
                SolverDrag drag = aids.SearchNow()?.Drag ?? throw new Xunit.Sdk.XunitException($"level {level}: no hint after {n} drags");
                output.WriteLine($"level {level}, rope {rope} pushed by {by}: drag {n} {drag}; {aids.LastSearch}");
                play.Play(drag);
            }

            Assert.True(play.RunUntilOver(LevelTrials.WinWaitSeconds), $"level {level}, rope {rope} pushed by {by}: not won");
        }
    }

    // A game in a world of its own at the level, one end pushed; and how many drags the arrows may take to win it.
    private LevelPlay Pushed(int level, int rope, Vector2 by, out LevelAids aids, out int limit)
    {
        string dataDir = Directory.CreateDirectory(Path.Combine(m_DataDir, Path.GetRandomFileName())).FullName;
        LevelPlay play = LevelPlay.Start(level, ContentRoot.Default, dataDir);
        play.Play(new SolverDrag(rope, [play.EndPosition(rope) + by]));
        aids = play.Level.Node.GetComponent<LevelAids>()!;
        limit = play.Level.Node.GetComponent<LevelSolution>()!.Drags.Count + 4;
        return play;
    }
}
