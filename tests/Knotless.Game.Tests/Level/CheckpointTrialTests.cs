using Knotless.Framework.Resources;
using Knotless.Tools;
using Quenlo;
using Xunit.Abstractions;

namespace Knotless.Game.Tests.Level;

/// <summary>
/// A move played on from a checkpoint in a copy of the level must show exactly what the whole sequence shows
/// when played from the start: the search trusts the one for the other.
/// </summary>
public sealed class CheckpointTrialTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>Sequences a run compares; set it higher for a long run (e.g. KNOTLESS_CHECKPOINT_SEQUENCES=240).</summary>
    public const string SequencesVariable = "KNOTLESS_CHECKPOINT_SEQUENCES";

    private const int DefaultSequences = 8;

    private readonly string m_DataDir = Directory.CreateTempSubdirectory("knotless-checkpoint-").FullName;

    public void Dispose() => Directory.Delete(m_DataDir, recursive: true);

    // The recorded solutions, one checkpoint after another, and at half and double speed from the start's
    // checkpoint (then with another last move, from the prefix those kept); then random prefixes of the solver's own moves, each extended by a few moves (one of them
    // twice, so a checkpoint taken in a copy is played on from too), on levels of every size in the set.
    [Fact]
    public void Moves_played_on_from_a_checkpoint_show_what_the_whole_sequence_shows_from_the_start()
    {
        int sequences = int.TryParse(Environment.GetEnvironmentVariable(SequencesVariable), out int k) && k > 0 ? k : DefaultSequences;
        IReadOnlyList<string> levels = LevelCatalog.Find(ContentRoot.Default);
        var random = new Random(5);
        int compared = 0, fromCopies = 0, wins = 0;
        int[] picks = [.. Enumerable.Range(1, levels.Count).OrderBy(_ => random.Next())];
        for (int p = 0; compared < sequences; p++)
        {
            int level = picks[p % picks.Length];
            using var trials = new LevelTrials(level, ContentRoot.Default, m_DataDir) { SharePrefixes = true };

            List<SolverDrag> moves = SolverMoves.All(trials.Pads, SolverMoves.RimPoints(SolverMoves.DefaultRimPoints), taps: false);
            if (p < picks.Length)
            {
                List<SolverDrag> solution = LevelDefinition.Load(levels[level - 1]).Solution.Select(LevelSolveReport.FromDrag).ToList();
                foreach (float speed in new[] { 0.5f, 2f })
                {
                    Compare(trials, trials.Run(solution, speed), speed);

                    // Another last move after the same drags at the same speed: played on from the prefix kept then.
                    Compare(trials, trials.Run([.. solution.SkipLast(1), moves[random.Next(moves.Count)]], speed), speed);
                    compared += 2;
                }

                SolverTrial step = trials.Start();
                for (int d = 0; d < solution.Count && step.Checkpoint is not null; d++)
                {
                    step = trials.RunFrom(step, solution[d], keep: true);
                    Compare(trials, step);
                    compared++;
                    fromCopies += d > 0 ? 1 : 0;
                    wins += step.Won ? 1 : 0;
                }
            }

            SolverTrial prefix = trials.Run([moves[random.Next(moves.Count)]], keep: true);
            for (int e = 0; e < 4 && prefix.Checkpoint is not null && compared < sequences; e++)
            {
                SolverDrag move = moves[random.Next(moves.Count)];
                SolverTrial shared = trials.RunFrom(prefix, move, keep: true);
                Compare(trials, shared);
                compared++;
                wins += shared.Won ? 1 : 0;
                if (shared.Checkpoint is not null && compared < sequences)
                {
                    SolverTrial deeper = trials.RunFrom(shared, moves[random.Next(moves.Count)]);
                    Compare(trials, deeper);
                    compared++;
                    fromCopies++;
                    wins += deeper.Won ? 1 : 0;
                }
            }
        }

        output.WriteLine($"{compared} sequences alike ({fromCopies} from checkpoints taken in a copy, {wins} wins)");
    }

    private static void Compare(LevelTrials trials, SolverTrial shared, float speed = 1f)
    {
        Assert.True(trials.PlayedFromCheckpoints > 0);
        SolverTrial fresh = trials.RunFresh(shared.Moves.ToArray(), speed);
        string what = $"level {trials.Level} at {speed}x: {string.Join("; ", shared.Moves.Select(Describe))}";
        Assert.True(fresh.Won == shared.Won, $"{what}: won {fresh.Won} from the start, {shared.Won} from the checkpoint");
        Assert.True(fresh.Seconds == shared.Seconds, $"{what}: {fresh.Seconds} s from the start, {shared.Seconds} s from the checkpoint");
        Assert.True(fresh.Signature == shared.Signature && fresh.Pairs == shared.Pairs && fresh.Linked == shared.Linked,
            $"{what}: ended elsewhere (pairs {fresh.Pairs:x}/{shared.Pairs:x}, linked {fresh.Linked:x}/{shared.Linked:x})");
        Assert.True(fresh.Contacts == shared.Contacts, $"{what}: {fresh.Contacts} contacts from the start, {shared.Contacts} from the checkpoint");
        Assert.Equal(fresh.Played, shared.Played);
        Assert.Equal(fresh.Wraps, shared.Wraps);
    }

    private static string Describe(SolverDrag d) =>
        $"rope {d.Rope} {d.Kind} via {string.Join(" ", d.Path.Select(v => FormattableString.Invariant($"({v.X}, {v.Y})")))}";
}
