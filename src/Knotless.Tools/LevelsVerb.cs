/*
 * Turns the level definitions into template files and two data tables, or with --check compares
 * them with what is on disk. Run first builds all the texts in memory and stops before writing if
 * a level fails. It then either calls WriteAll, or calls CheckUpToDate, checks the levels against
 * each other and their saved grades, and lets PlayChecks play them. The subverbs are separate
 * commands; the play checks reuse the code of one of them, LevelsPlayCheckVerb.CheckHere.
 */
using System.CommandLine;

namespace Knotless.Tools;

/// <summary>
/// "levels": builds every level template and the "EntityInfo" table from content/levels, and checks each
/// level. With --check nothing is written and a stale or missing file fails the run.
/// </summary>
public sealed class LevelsVerb : IToolVerb
{
    public string Name => "levels";

    public string Summary => "build Entities/LevelN.prefab and EntityInfo from content/levels, and check them";

    public string? RequiredFolder => null;

    private readonly Option<bool> m_NoPlay = new("--no-play") { Description = "with --check: skip the checks that play every level (solutions, trivial wins)" };
    private readonly Option<int> m_Jobs = new("--jobs") { Description = "levels played at once by --check", DefaultValueFactory = _ => LevelWorkers.DefaultJobs };

    public IReadOnlyList<IToolVerb> Subverbs { get; } = [new LevelsSolveVerb(), new LevelsPlayCheckVerb(), new LevelsGenerateVerb(), new LevelsSheetVerb(), new LevelsSpeedsVerb()];

    public IReadOnlyList<Option> Options => [m_NoPlay, m_Jobs];

    public int Run(VerbOptions options, TextWriter output, TextWriter error)
    {
        (string root, bool check) = options;

        IReadOnlyList<string> files;
        try
        {
            files = LevelCatalog.Find(root);
        }
        catch (LevelFormatException e)
        {
            error.WriteLine($"levels: {e.Message}");
            return 1;
        }

        var outputs = new List<(string Path, string Text)>();
        var definitions = new List<LevelDefinition>();
        var layouts = new List<IReadOnlyList<LevelRopeLayout>>();
        int failures = 0;
        // Each level has its own try block, so one run reports the problems of all of them. A
        // level's number is its place in the catalog plus one.
        for (int i = 0; i < files.Count; i++)
        {
            int level = i + 1;
            try
            {
                LevelDefinition definition = LevelDefinition.Load(files[i]);
                IReadOnlyList<LevelRopeLayout> ropes = LevelLayout.Build(definition);
                string template = LevelTemplateWriter.Write(LevelCatalog.AssetName(level), ropes, definition.Solution);
                List<string> problems = LevelValidator.Check(definition, ropes, template, LevelCatalog.AssetName(level));
                foreach (string problem in problems)
                {
                    error.WriteLine($"levels: {Path.GetFileName(files[i])}: {problem}");
                }

                // Counts levels, not problems: three problems in one level add 1, to suit the "of
                // N levels failed" message.
                failures += problems.Count > 0 ? 1 : 0;
                // A level with problems is still added to the three lists, but one that throws is
                // not. Index i therefore surely means level i + 1 only when failures is 0, which
                // is tested before the lists are used that way.
                definitions.Add(definition);
                layouts.Add(ropes);
                outputs.Add((LevelCatalog.TemplatePath(root, level), template));
                output.WriteLine($"levels: level {level}: {ropes.Count} ropes, {definition.Solution.Count} drags{(problems.Count > 0 ? ", FAILED" : "")}");
            }
            catch (LevelFormatException e)
            {
                error.WriteLine($"levels: {e.Message}");
                failures++;
            }
        }

        string table = Path.Combine(root, DataTableCompiler.TableFolder, LevelCatalog.EntityTable + ".txt");
        // The two tables go in after the templates as ordinary text outputs, so --check compares
        // them in the same way.
        outputs.Add((table, LevelCatalog.EntityInfoText(files.Count)));
        string guides = Path.Combine(root, DataTableCompiler.TableFolder, LevelCatalog.GuideTable + ".txt");
        outputs.Add((guides, LevelCatalog.GuideInfoText(definitions.Select(d => d.Guide).ToList())));
        // Past this point every level has loaded and passed its own checks. Until here nothing has
        // touched the disk, so a failed run leaves the old files as they were.
        if (failures > 0)
        {
            error.WriteLine($"levels: {failures} of {files.Count} levels failed; nothing written");
            return 1;
        }

        if (!check)
        {
            return WriteAll(outputs, [table, guides], output, error);
        }

        int code = CheckUpToDate(outputs, root, output, error);
        // These checks need the whole set at once. A results table that cannot be parsed is added
        // as one more problem, so the duplicates already found are still printed.
        var setProblems = LevelSetChecks.Duplicates(layouts, definitions);
        try
        {
            setProblems.AddRange(LevelSetChecks.Grades(definitions, LevelResultRow.Load(root)));
        }
        catch (LevelFormatException e)
        {
            setProblems.Add(e.Message);
        }

        foreach (string problem in setProblems)
        {
            error.WriteLine($"levels: {problem}");
        }

        // This is only a notice and leaves the exit code alone. The index is taken before the
        // filter, so x.i + 1 is still the level's number.
        int[] slow = definitions.Select((d, i) => (d, i)).Where(x => x.d.SlowLoss).Select(x => x.i + 1).ToArray();
        if (slow.Length > 0)
        {
            output.WriteLine($"levels: {slow.Length} level(s) marked as losing at a careful pace, still to be replaced: {string.Join(", ", slow)}");
        }

        // Stale templates would be played instead of the definitions; the other problems do not stop the play.
        bool upToDate = code == 0;
        if (setProblems.Count > 0)
        {
            code = 1;
        }

        if (upToDate && !options.Line!.GetValue(m_NoPlay) && PlayChecks(root, files.Count, options.Line!.GetValue(m_Jobs), output, error) != 0)
        {
            code = 1;
        }

        return code;
    }

    // Levels play side by side in this process, each in worlds of its own.
    private static int PlayChecks(string root, int count, int jobs, TextWriter output, TextWriter error)
    {
        int[] levels = Enumerable.Range(1, count).ToArray();
        IReadOnlyList<string> files = LevelCatalog.Find(root);
        // The workers hand back text, so each problem list travels as JSON. A level that passes
        // gives an empty array, which differs from the null of a level without a result.
        string?[] results = LevelWorkers.Run(
            levels,
            (l, _) => System.Text.Json.JsonSerializer.Serialize(LevelsPlayCheckVerb.CheckHere(root, files[l - 1], l)),
            l => $"level {l}",
            _ => 1,
            Math.Max(1, jobs),
            "check",
            error);
        int failed = 0;
        for (int i = 0; i < levels.Length; i++)
        {
            // Stays null both for a missing result and for text that is not valid JSON; either way
            // the level counts as failed.
            string[]? problems = null;
            try
            {
                problems = results[i] is { } json ? System.Text.Json.JsonSerializer.Deserialize<string[]>(json) : null;
            }
            catch (System.Text.Json.JsonException)
            {
            }

            if (problems is null)
            {
                error.WriteLine($"levels: {LevelCatalog.DefinitionFileName(levels[i])}: the play checks did not finish");
                failed++;
                continue;
            }

            foreach (string problem in problems)
            {
                error.WriteLine($"levels: {LevelCatalog.DefinitionFileName(levels[i])}: {problem}");
            }

            failed += problems.Length > 0 ? 1 : 0;
        }

        output.WriteLine($"levels: {count - failed} of {count} levels pass the play checks");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Compares the freshly built texts with the files and writes nothing. The match is exact, so
    /// even a changed line ending makes a file stale.
    /// </summary>
    private static int CheckUpToDate(List<(string Path, string Text)> outputs, string root, TextWriter output, TextWriter error)
    {
        int stale = 0;
        foreach ((string path, string text) in outputs)
        {
            // The existence test must come first, since ReadAllText throws on a missing file.
            if (!File.Exists(path) || File.ReadAllText(path) != text)
            {
                error.WriteLine($"levels: {Path.GetRelativePath(root, path)} is stale; run the levels verb");
                stale++;
            }
        }

        output.WriteLine($"levels: {outputs.Count - stale} of {outputs.Count} files up to date");
        return stale == 0 ? 0 : 1;
    }

    /// <summary>
    /// Works in two passes, because CompileFile is given the path of a table and needs the new text
    /// on disk. A failure part way returns 1 and leaves the files already written in place.
    /// </summary>
    private static int WriteAll(List<(string Path, string Text)> outputs, string[] tables, TextWriter output, TextWriter error)
    {
        try
        {
            foreach ((string path, string text) in outputs)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                // GetBytes adds no byte order mark.
                AtomicFile.Write(path, System.Text.Encoding.UTF8.GetBytes(text));
            }

            foreach (string table in tables)
            {
                // The compiled table lands beside its text, with .txt replaced by .bytes.
                AtomicFile.Write(Path.ChangeExtension(table, ".bytes"), DataTableCompiler.CompileFile(table));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or Knotless.Framework.DataTables.TableLoadException)
        {
            error.WriteLine($"levels: {e.Message}");
            return 1;
        }

        // The outputs include the tables, so these are taken off: 30 levels make 32 outputs and 30
        // templates.
        output.WriteLine($"levels: wrote {outputs.Count - tables.Length} templates, {LevelCatalog.EntityTable} and {LevelCatalog.GuideTable}");
        return 0;
    }
}
