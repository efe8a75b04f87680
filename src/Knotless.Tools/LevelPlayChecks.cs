using System.Globalization;
using Quenlo;

namespace Knotless.Tools;

/// <summary>
/// The checks that play a level through the game: it must not be won by doing nothing, a tap or a held
/// end; not by every order of straight drags (the tutorials excepted); and its recorded solution must win,
/// still win dragged at a careful player's pace and at half the pointer speed, and win in at least nine of its
/// ten variants.
/// </summary>
public static class LevelPlayChecks
{
    /// <summary>Levels that may be won by any order of straight drags: they teach the first moves.</summary>
    public const int TutorialLevels = 3;

    public const int RobustAtLeast = LevelSolver.RobustAtLeast;

    /// <summary>Game seconds a level is left alone, or an end held, to see it stays unsolved.</summary>
    public const float IdleSeconds = 3f;

    public static List<string> Check(LevelTrials trials, LevelDefinition definition, int level)
    {
        var problems = new List<string>();
        if (trials.Run([]).Won)
        {
            problems.Add("the level is won by no move at all");
        }

        for (int r = 0; r < trials.RopeCount; r++)
        {
            if (trials.Run([SolverMoves.Tap(r)]).Won)
            {
                problems.Add(Text($"the level is won by a tap on the end of rope {r}"));
            }

            if (trials.WonWhileHeld(r, IdleSeconds))
            {
                problems.Add(Text($"the level is won by holding the end of rope {r} still and letting go"));
            }
        }

        if (level > TutorialLevels && EveryStraightOrderWins(trials))
        {
            problems.Add("every order of straight drags to the pads wins");
        }

        SolverDrag[] solution = definition.Solution.Select(LevelSolveReport.FromDrag).ToArray();
        if (solution.Length == 0)
        {
            return problems;
        }

        if (!trials.Run(solution).Won)
        {
            problems.Add("the recorded solution does not win");
            return problems;
        }

        bool careful = trials.RunCareful(solution).Won;
        if (!careful && !definition.SlowLoss)
        {
            problems.Add(Text($"the recorded solution loses when dragged at a careful player's pace ({CarefulUnitsPerSecond:0.0} board units a second)"));
        }
        else if (careful && definition.SlowLoss)
        {
            problems.Add("the recorded solution wins at a careful player's pace: drop its \"slowLoss\" mark");
        }

        var lost = new List<string>();
        for (int v = 0; v < LevelSolver.RobustnessVariants; v++)
        {
            if (!LevelSolver.Variant(trials, solution, v).Won)
            {
                lost.Add(VariantName(v));
            }
        }

        if (lost.Contains(VariantName(0)))
        {
            problems.Add("the recorded solution loses at half the pointer speed");
        }

        if (LevelSolver.RobustnessVariants - lost.Count < RobustAtLeast)
        {
            problems.Add(Text($"the recorded solution is not robust: it wins {LevelSolver.RobustnessVariants - lost.Count} of {LevelSolver.RobustnessVariants} variants (lost: {string.Join(", ", lost)})"));
        }

        return problems;
    }

    public const float CarefulUnitsPerSecond = LevelSolver.CarefulSpeed * LevelPlay.PointerSpeed;

    public static string VariantName(int v) => v switch
    {
        0 => "half speed",
        1 => "double speed",
        _ => Text($"jitter {v - 1}"),
    };

    // Stops at the first order that loses; with many ropes a sample of orders stands for all.
    private static bool EveryStraightOrderWins(LevelTrials trials)
    {
        foreach (int[] order in LevelSolver.Orders(trials.RopeCount, max: 24, seed: LevelSolver.OrderSeed))
        {
            if (!trials.Run(order.Select(r => SolverMoves.Straight(r, trials.Pads[r])).ToArray()).Won)
            {
                return false;
            }
        }

        return true;
    }

    private static string Text(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
