/*
 * Searches levels for winning drag sequences and keeps one grade row a level in a saved results
 * table. Run loads that table and hands the chosen levels to LevelWorkers, which has SolveHere
 * solve each one. The report travels back as JSON text to the local function Finished, which
 * updates and saves the table and, with --record, writes the best win into the level's source. Run
 * then prints the rows of the chosen levels and returns 1 if a solver did not finish.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Quenlo;

namespace Knotless.Tools;

/// <summary>
/// "levels solve [N…]": plays each level headless through the game and searches its moves; writes every
/// level's grade to content/levels/levels.tsv, and with --record its best win into the level's source.
/// </summary>
public sealed class LevelsSolveVerb : IToolVerb
{
    private readonly Argument<int[]> m_Levels = new("levels") { Arity = ArgumentArity.ZeroOrMore, Description = "level numbers (default: all)" };
    private readonly Option<int> m_Jobs = new("--jobs") { Description = "levels solved at once", DefaultValueFactory = _ => LevelWorkers.DefaultJobs };
    /// <summary>
    /// The default is read from a new SolverOptions, so the verb follows the solver when its own
    /// default changes.
    /// </summary>
    private readonly Option<int> m_Beam = new("--beam") { Description = "positions extended at each depth", DefaultValueFactory = _ => new SolverOptions().Beam };
    private readonly Option<bool> m_Quick = new("--quick") { Description = "a rougher grade for screening proposals: fewer straight orders and fewer wins measured for robustness" };
    private readonly Option<int> m_MaxDrags = new("--max-drags") { Description = "longest sequence searched, for screening proposals (default: ropes + 2)" };
    private readonly Option<bool> m_Fresh = new("--fresh") { Description = "replay every sequence from the start instead of playing on from where its prefix left the level (slower, same grades)" };
    private readonly Option<int> m_Candidates = new("--candidates") { Description = "quickest wins measured for robustness when choosing the best", DefaultValueFactory = _ => new SolverOptions().RobustnessCandidates };
    private readonly Option<int> m_Rim = new("--rim") { Description = "points on the rim of the play area a drag may go round (more find other wins; the grade is made with the default)", DefaultValueFactory = _ => SolverMoves.DefaultRimPoints };
    private readonly Option<bool> m_Record = new("--record") { Description = "write each level's best win into its source as the recorded solution" };

    public string Name => "solve";

    public string Summary => "solve levels headless: fewest drags, share of wins, ideas needed, robustness, difficulty";

    public string? RequiredFolder => LevelCatalog.DefinitionFolder;

    public IReadOnlyList<Option> Options => [m_Jobs, m_Beam, m_Quick, m_MaxDrags, m_Fresh, m_Candidates, m_Rim, m_Record];

    public IReadOnlyList<Argument> Arguments => [m_Levels];

    public int Run(VerbOptions options, TextWriter output, TextWriter error)
    {
        ParseResult line = options.Line!;
        int count = LevelCatalog.Find(options.Root).Count;
        int[] levels = line.GetValue(m_Levels) is { Length: > 0 } chosen ? chosen : Enumerable.Range(1, count).ToArray();
        if (levels.FirstOrDefault(l => l < 1 || l > count) is int bad and not 0)
        {
            error.WriteLine($"solve: there is no level {bad}; levels run from 1 to {count}");
            return 1;
        }

        int beam = line.GetValue(m_Beam);
        var watch = Stopwatch.StartNew();
        // Loaded before solving starts, because each save writes the whole table: a run over two
        // levels must carry the rows of the others along unchanged.
        SortedDictionary<int, LevelResultRow> table = LevelResultRow.Load(options.Root);
        int failed = 0;
        bool record = line.GetValue(m_Record);
        bool quick = line.GetValue(m_Quick);

        // Each grade is kept as it comes, so a long run that is stopped keeps what it finished.
        void Finished(int i, string? json)
        {
            // A missing result gives a null report. The level is then counted as failed, its
            // earlier row stays in the table, and the other levels go on.
            LevelSolveReport? report = LevelSolveReport.FromJson(json);
            if (report is null)
            {
                error.WriteLine($"solve: level {levels[i]}: the solver did not finish");
                failed++;
                return;
            }

            // Rows are keyed by level number, so a new grade takes the place of the old one.
            table[report.Level] = report.Row();
            error.WriteLine($"solve: level {report.Level}: {report.Trials} trials; the best win {(report.Careful ? "wins" : "loses")} at a careful pace; the slowest ropes came apart {report.SlowestUntie} frames after the last drag ({report.LateUnties} after half the wait); wins measured that lost each variant: {string.Join(" ", report.VariantLosses)} (countdown: {report.VariantTimeouts.Sum()}; pairs left at half speed: {report.HalfSpeedPairsLeft}){(report.Fewest == 0 ? $"; closest lost trial left {report.ClosestPairs} touching" : "")}");
            LevelResultRow.Save(options.Root, table.Values);
            // Exists looks at every drag of the win, so a single one without path points keeps the
            // solution from being recorded. The grade itself has been saved by then.
            if (record && report.Best.Count > 0 && report.Best.Exists(d => d.Path.Count == 0))
            {
                error.WriteLine($"solve: level {report.Level}: its best win starts with a tap; nothing recorded");
            }
            else if (record && report.Best.Count > 0)
            {
                LevelSource.WriteSolution(LevelCatalog.Find(options.Root)[report.Level - 1], report.Best);
            }
        }

        // A --jobs of zero or less is raised to one. --fresh is negated on the way in, because
        // SolveHere asks whether prefixes are shared: sharing is on unless the flag is given.
        LevelWorkers.Run(
            levels,
            (l, progress) => SolveHere(options.Root, l, beam, quick, line.GetValue(m_MaxDrags), !line.GetValue(m_Fresh), line.GetValue(m_Candidates), line.GetValue(m_Rim), progress),
            l => $"level {l}",
            _ => 1500,
            Math.Max(1, line.GetValue(m_Jobs)),
            "solve",
            error,
            Finished);

        // Finished saves only after a good report, so this save also covers a run in which no
        // level finished.
        LevelResultRow.Save(options.Root, table.Values);
        output.WriteLine(LevelResultRow.Header);
        // The table is sorted, so rows come out in level order however the numbers were typed. A
        // level that failed this time still shows its earlier row, if it had one.
        foreach (LevelResultRow row in table.Values.Where(r => levels.Contains(r.Level)))
        {
            output.WriteLine(row.ToLine());
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"solve: {levels.Length} levels in {watch.Elapsed.TotalSeconds:0} s ({line.GetValue(m_Jobs)} at once); wrote {LevelResultRow.FileName}"));
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Solves one level and returns its report as JSON. The scratch folder's name holds the process
    /// id and the level, which keeps different levels solved side by side, or by another process,
    /// out of each other's data.
    /// </summary>
    private static string SolveHere(string root, int level, int beam, bool quick, int maxDrags, bool share, int candidates, int rim, Action<int> progress)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), $"knotless-solve-{Environment.ProcessId}-{level}");
        try
        {
            // Disposed when the try block is left, and so before the finally block deletes the
            // folder.
            using var trials = new LevelTrials(level, root, dataDir);
            trials.SharePrefixes = share;
            int trialsRopes = trials.RopeCount;
            int last = 0;
            // Without --max-drags, maxDrags arrives here as 0. Quick mode caps the trials by rope
            // count: 4 ropes allow 60 × 6 × 4 = 1440. Otherwise MaxTrials is 0.
            SolverResult result = LevelSolver.Solve(trials, new SolverOptions
            {
                Beam = beam,
                MaxDrags = maxDrags,
                MaxStraightOrders = quick ? 24 : new SolverOptions().MaxStraightOrders,
                RobustnessCandidates = candidates,
                RimPoints = rim,
                MaxTrials = quick ? 60 * (trialsRopes + 2) * trialsRopes : 0,
                Progress = n =>
                {
                    // Passes a count on only when it has grown by ten or more since the last one
                    // passed: of 4, 12, 20 and 22, just 12 and 22 are sent.
                    if (n - last >= 10)
                    {
                        last = n;
                        progress(n);
                    }
                },
            });
            LevelSolveReport report = LevelSolveReport.From(result);
            // From sees only the solver's result, so the figures kept by the trials object are
            // copied over by hand, once the search that plays through it has returned.
            report.SlowestUntie = trials.SlowestUntie;
            report.LateUnties = trials.LateUnties;
            report.VariantLosses = trials.VariantLosses;
            report.VariantTimeouts = trials.VariantTimeouts;
            report.HalfSpeedPairsLeft = trials.HalfSpeedPairsLeft;
            // ClosestPairs is a bit mask in which bit i × ropes + j stands for the pair i-j: with
            // 4 ropes, bit 6 prints as 1-2. Its 64 bits have room for 8 ropes. A mask with every
            // bit set means no value and gives an empty text.
            report.ClosestPairs = trials.ClosestPairs == ulong.MaxValue ? "" : string.Join(" ",
                from i in Enumerable.Range(0, trialsRopes) from j in Enumerable.Range(0, trialsRopes)
                where (trials.ClosestPairs & (1UL << ((i * trialsRopes) + j))) != 0 select $"{i}-{j}");
            return report.ToJson();
        }
        finally
        {
            // Runs after a failed search too, when the folder may not have been made yet.
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }
    }
}
