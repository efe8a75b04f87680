/*
 * Replays the recorded solutions of the chosen levels at a list of pointer speeds and prints a
 * tab-separated table, one line a level and one column a speed. Run hands the levels to
 * LevelWorkers, which has Row play one level and return its finished line as text. A level without
 * a line is shown as failed and makes the exit code 1.
 */
using System.CommandLine;
using System.Globalization;
using System.Text;
using Quenlo;

namespace Knotless.Tools;

/// <summary>
/// "levels speeds [N…]": plays each level's recorded solution at several pointer speeds and prints which win,
/// so a designer sees how slowly a careful player may drag before the solution stops working.
/// </summary>
public sealed class LevelsSpeedsVerb : IToolVerb
{
    private readonly Argument<int[]> m_Levels = new("levels") { Arity = ArgumentArity.ZeroOrMore, Description = "level numbers (default: all)" };
    private readonly Option<float[]> m_Speeds = new("--speeds") { Description = "pointer speeds in board units a second", AllowMultipleArgumentsPerToken = true, DefaultValueFactory = _ => [0.3f, 0.45f, 0.6f, 0.9f, 1.5f, 3f] };
    private readonly Option<int> m_Jobs = new("--jobs") { Description = "levels played at once", DefaultValueFactory = _ => LevelWorkers.DefaultJobs };

    public string Name => "speeds";

    public string Summary => "play each recorded solution at several pointer speeds (board units a second)";

    public string? RequiredFolder => LevelCatalog.DefinitionFolder;

    public IReadOnlyList<Option> Options => [m_Speeds, m_Jobs];

    public IReadOnlyList<Argument> Arguments => [m_Levels];

    public int Run(VerbOptions options, TextWriter output, TextWriter error)
    {
        ParseResult line = options.Line!;
        IReadOnlyList<string> files = LevelCatalog.Find(options.Root);
        int[] levels = line.GetValue(m_Levels) is { Length: > 0 } chosen ? chosen : Enumerable.Range(1, files.Count).ToArray();
        if (levels.FirstOrDefault(l => l < 1 || l > files.Count) is int bad and not 0)
        {
            error.WriteLine($"speeds: there is no level {bad}");
            return 1;
        }

        float[] speeds = line.GetValue(m_Speeds)!;
        string root = options.Root;
        // The results line up with levels by index, which the printing loop below relies on to
        // name a failed level.
        string?[] rows = LevelWorkers.Run(
            levels,
            (l, _) => Row(root, files[l - 1], l, speeds),
            l => $"level {l}",
            _ => speeds.Length,
            Math.Max(1, line.GetValue(m_Jobs)),
            "speeds",
            error);
        // The columns follow the order of speeds, the same order in which Row appends its cells.
        output.WriteLine("level\t" + string.Join("\t", speeds.Select(s => s.ToString("0.##", CultureInfo.InvariantCulture) + " u/s")));
        for (int i = 0; i < levels.Length; i++)
        {
            output.WriteLine(rows[i] ?? $"{levels[i]}\t(failed)");
        }

        // Only a missing row fails the run; a solution that loses at some speed is a finding, not
        // an error.
        return rows.All(r => r is not null) ? 0 : 1;
    }

    private static string Row(string root, string file, int level, float[] speeds)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), $"knotless-speeds-{Environment.ProcessId}-{level}");
        try
        {
            var trials = new LevelTrials(level, root, dataDir);
            SolverDrag[] solution = LevelDefinition.Load(file).Solution.Select(LevelSolveReport.FromDrag).ToArray();
            var row = new StringBuilder(level.ToString(CultureInfo.InvariantCulture));
            foreach (float s in speeds)
            {
                // RunFresh takes a factor, not a speed: a speed equal to LevelPlay.PointerSpeed
                // gives 1, and half of it gives 0.5.
                SolverTrial t = trials.RunFresh(solution, s / LevelPlay.PointerSpeed);
                // The win is tested first, so TimedOut only tells the two kinds of loss apart. A
                // cell reads, for example, "won 12.3", with the seconds after the outcome.
                row.Append('\t').Append(t.Won ? "won" : t.TimedOut ? "time" : "lost");
                row.Append(CultureInfo.InvariantCulture, $" {t.Seconds:0.0}");
            }

            return row.ToString();
        }
        finally
        {
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }
    }
}
