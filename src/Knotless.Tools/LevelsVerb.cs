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

    public IReadOnlyList<IToolVerb> Subverbs { get; } = [new LevelsSolveVerb()];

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
        int failures = 0;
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

                failures += problems.Count > 0 ? 1 : 0;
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
        outputs.Add((table, LevelCatalog.EntityInfoText(files.Count)));
        if (failures > 0)
        {
            error.WriteLine($"levels: {failures} of {files.Count} levels failed; nothing written");
            return 1;
        }

        return check ? CheckUpToDate(outputs, root, output, error) : WriteAll(outputs, table, output, error);
    }

    private static int CheckUpToDate(List<(string Path, string Text)> outputs, string root, TextWriter output, TextWriter error)
    {
        int stale = 0;
        foreach ((string path, string text) in outputs)
        {
            if (!File.Exists(path) || File.ReadAllText(path) != text)
            {
                error.WriteLine($"levels: {Path.GetRelativePath(root, path)} is stale; run the levels verb");
                stale++;
            }
        }

        output.WriteLine($"levels: {outputs.Count - stale} of {outputs.Count} files up to date");
        return stale == 0 ? 0 : 1;
    }

    private static int WriteAll(List<(string Path, string Text)> outputs, string table, TextWriter output, TextWriter error)
    {
        try
        {
            foreach ((string path, string text) in outputs)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                AtomicFile.Write(path, System.Text.Encoding.UTF8.GetBytes(text));
            }

            AtomicFile.Write(Path.ChangeExtension(table, ".bytes"), DataTableCompiler.CompileFile(table));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or Knotless.Framework.DataTables.TableLoadException)
        {
            error.WriteLine($"levels: {e.Message}");
            return 1;
        }

        output.WriteLine($"levels: wrote {outputs.Count - 1} templates and {LevelCatalog.EntityTable}");
        return 0;
    }
}
