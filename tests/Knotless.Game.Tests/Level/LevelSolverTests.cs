/*
 * Runs the level solver on a fixture of two ropes and checks that its counts agree with each
 * other, that its best trial wins again when replayed, and that it can name a first drag from an
 * empty list of moves. Solving and replaying share one LevelTrials.
 */
using Knotless.Game.Tests.Level.Fixtures;
using Quenlo;

namespace Knotless.Game.Tests.Level;

public sealed class LevelSolverTests : IDisposable
{
    private readonly string m_DataDir = Directory.CreateTempSubdirectory("knotless-solver-").FullName;

    public void Dispose() => Directory.Delete(m_DataDir, recursive: true);

    // Two ropes that any order of straight drags unties: the search finds a win and grades it from its own plays.
    [Fact]
    public void The_solver_finds_a_win_that_wins_again_when_replayed_and_a_next_drag_towards_it()
    {
        using var root = new LevelFixtureRoot([LevelFixtureRoot.Fixture("any-straight-order")]);
        var trials = new LevelTrials(1, root.Root, m_DataDir);

        SolverResult result = LevelSolver.Solve(trials, new SolverOptions { Beam = 2, RobustnessCandidates = 1 });

        Assert.InRange(result.Fewest, 1, 2);
        Assert.True(result.Wins > 0 && result.Wins <= result.Tried);
        // Equal counts mean that no straight order failed, which is why the route tag must be
        // absent.
        Assert.Equal(result.StraightTried, result.StraightWins);
        Assert.DoesNotContain(LevelSolver.TagRoute, result.Tags);
        SolverTrial best = result.Best!;
        // Moves is cut to the first Played entries, so the win has to come from the drags the
        // trial counted.
        Assert.True(trials.Run(best.Moves.Take(best.Played).ToArray()).Won);
        Assert.InRange(result.Robustness, 0, LevelSolver.RobustnessVariants);

        SolverDrag? next = LevelSolver.NextDrag(trials, [], beam: 2);
        Assert.NotNull(next);
        Assert.InRange(next.Rope, 0, 1);
    }
}
