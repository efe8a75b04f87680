/*
 * Proposes tangles from consecutive seeds and writes those that succeed as level files under a
 * scratch root. Run checks the rope count, prepares the folder through LevelScratchRoot, then asks
 * LevelGenerator for one level per seed and saves it with LevelSource. At the end it runs
 * LevelsVerb on the scratch root and returns that verb's exit code, even if some seeds gave
 * nothing.
 */
using System.CommandLine;
using System.Globalization;

namespace Knotless.Tools;

/// <summary>
/// "levels generate --ropes N --seed S": proposes tangles into a scratch folder that stands in for the
/// repository, numbered after the levels already there, and builds them; grade them there with
/// <c>levels solve --root DIR --record</c>. Nothing goes into content/levels until a level is chosen.
/// </summary>
public sealed class LevelsGenerateVerb : IToolVerb
{
    private readonly Option<int> m_Ropes = new("--ropes") { Description = "ropes in each tangle", Required = true };
    private readonly Option<int> m_Seed = new("--seed") { Description = "the first seed", Required = true };
    private readonly Option<int> m_Count = new("--count") { Description = "tangles proposed, one a seed from --seed on", DefaultValueFactory = _ => 1 };
    private readonly Option<string> m_Out = new("--out") { Description = "the scratch folder", Required = true, HelpName = "DIR" };
    /// <summary>
    /// Spread, slack and trim have no default factory, so leaving one out gives 0, the value that
    /// switches it off.
    /// </summary>
    private readonly Option<float> m_Spread = new("--spread") { Description = "how far a rope may wander to either side of its own column (0: anywhere)" };
    private readonly Option<float> m_Slack = new("--slack") { Description = "longest a rope may be beyond its straight run from anchor to pad (0: any length)" };
    private readonly Option<float> m_Trim = new("--trim") { Description = "cut every rope back along its path to this much beyond its straight run from anchor to pad (0: as drawn)" };
    private readonly Option<int[]> m_Clusters = new("--clusters") { Description = "small tangles side by side: the ropes in each, left to right (e.g. 3 3)", AllowMultipleArgumentsPerToken = true };
    private readonly Option<bool> m_Tangled = new("--tangled") { Description = "of a dozen draws a seed, keep the one whose ends most often have another rope in their straight way to the pad" };

    public string Name => "generate";

    public string Summary => "propose tangles into a scratch folder for the solver to grade";

    public string? RequiredFolder => LevelCatalog.DefinitionFolder;

    public IReadOnlyList<Option> Options => [m_Ropes, m_Seed, m_Count, m_Out, m_Tangled, m_Spread, m_Slack, m_Trim, m_Clusters];

    public int Run(VerbOptions options, TextWriter output, TextWriter error)
    {
        ParseResult line = options.Line!;
        int ropes = line.GetValue(m_Ropes);
        // A rope needs another to tangle with, and the palette size is the upper limit. This test
        // runs before the scratch folder is touched.
        if (ropes < 2 || ropes > LevelGenerator.Palette.Count)
        {
            error.WriteLine($"generate: --ropes must be 2 to {LevelGenerator.Palette.Count}");
            return 1;
        }

        string dir = Path.GetFullPath(line.GetValue(m_Out)!);
        LevelScratchRoot.Create(options.Root, dir);
        // Counts the files instead of reading their names, so it relies on levels numbered from 1
        // without gaps: with 40 files the next is 41.
        int next = Directory.GetFiles(Path.Combine(dir, LevelCatalog.DefinitionFolder), "*.json").Length + 1;
        int seed = line.GetValue(m_Seed);
        bool tangled = line.GetValue(m_Tangled);
        float spread = line.GetValue(m_Spread);
        float slack = line.GetValue(m_Slack);
        float trim = line.GetValue(m_Trim);
        int[] clusters = line.GetValue(m_Clusters) ?? [];
        // With --ropes 6, clusters 3 3 pass, 3 2 fail on the sum, and 5 1 fail because a lone rope
        // has nothing to tangle with. Giving no clusters skips the test.
        if (clusters.Length > 0 && (clusters.Sum() != ropes || clusters.Any(c => c < 2)))
        {
            error.WriteLine($"generate: --clusters must add up to --ropes, two ropes or more each");
            return 1;
        }

        for (int s = seed; s < seed + line.GetValue(m_Count); s++)
        {
            LevelDefinition? level = LevelGenerator.Propose(ropes, s, tangled: tangled, spread: spread, slack: slack, trim: trim, clusters: clusters);
            if (level is null)
            {
                // next is not advanced for a failed seed, so the numbering stays unbroken:
                // starting at level 41, if seed 11 of 10 to 12 fails, seeds 10 and 12 become
                // levels 41 and 42.
                error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"generate: seed {s} gave no tangle that passes the checks"));
                continue;
            }

            // LevelValidator reports a level without a recorded solution, so one drag is stored:
            // rope 0 to its own pad. The path holds the pad's own array, not a copy.
            level.Solution = [new LevelDrag { Rope = 0, Path = [level.Ropes[0].Pad] }];
            string file = Path.Combine(dir, LevelCatalog.DefinitionFolder, LevelCatalog.DefinitionFileName(next));
            // Records the settings so the same tangle can be proposed again, naming optional ones
            // only when switched on, as in "generated: 6 ropes, seed 11, tangled".
            level.Origin = string.Create(CultureInfo.InvariantCulture, $"generated: {ropes} ropes, seed {s}{(tangled ? ", tangled" : "")}{(spread > 0f ? $", spread {spread}" : "")}{(slack > 0f ? $", slack {slack}" : "")}{(trim > 0f ? $", trim {trim}" : "")}{(clusters.Length > 0 ? $", clusters {string.Join(" ", clusters)}" : "")}");
            File.WriteAllText(file, LevelSource.Write(level));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"generate: level {next} = {ropes} ropes, seed {s}"));
            next++;
        }

        // The with expression copies the options, so the caller's own keep their root while
        // LevelsVerb works on the scratch folder.
        return new LevelsVerb().Run(options with { Root = dir, Check = false }, output, error);
    }
}
