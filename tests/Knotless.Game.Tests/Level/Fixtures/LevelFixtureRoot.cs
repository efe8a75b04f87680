using Knotless.Framework.Resources;
using Knotless.Tools;

namespace Knotless.Game.Tests.Level.Fixtures;

/// <summary>A scratch repository root holding a few level sources (and grades), built, with the rest of the content linked in.</summary>
public sealed class LevelFixtureRoot : IDisposable
{
    public static readonly string BadLevels = Path.Combine(ContentRoot.Default, "tests", "Knotless.Game.Tests", "Level", "Fixtures", "BadLevels");

    /// <param name="validate">
    /// False builds the templates without the level checks, for levels those checks would refuse (an untangled
    /// level), so that the play checks can be shown what they catch on their own.
    /// </param>
    public LevelFixtureRoot(IEnumerable<string> levelSources, string? grades = null, bool validate = true)
    {
        Root = Directory.CreateTempSubdirectory("knotless-levels-").FullName;
        LevelScratchRoot.Create(ContentRoot.Default, Root);
        int n = 1;
        foreach (string source in levelSources)
        {
            File.WriteAllText(Path.Combine(Root, LevelCatalog.DefinitionFolder, LevelCatalog.DefinitionFileName(n++)), source);
        }

        if (grades is not null)
        {
            File.WriteAllText(LevelResultRow.PathUnder(Root), LevelResultRow.Header + "\n" + grades);
        }

        if (!validate)
        {
            BuildErrors = "";
            Built = BuildUnchecked();
            return;
        }

        var error = new StringWriter();
        Built = VerbDispatcher.Run(["levels", "--root", Root], ToolVerbs.All, new StringWriter(), error) == 0;
        BuildErrors = error.ToString();
    }

    private bool BuildUnchecked()
    {
        IReadOnlyList<string> files = LevelCatalog.Find(Root);
        for (int level = 1; level <= files.Count; level++)
        {
            LevelDefinition definition = LevelDefinition.Load(files[level - 1]);
            string template = LevelTemplateWriter.Write(LevelCatalog.AssetName(level), LevelLayout.Build(definition), definition.Solution);
            File.WriteAllText(LevelCatalog.TemplatePath(Root, level), template);
        }

        string table = Path.Combine(Root, DataTableCompiler.TableFolder, LevelCatalog.EntityTable + ".txt");
        File.WriteAllText(table, LevelCatalog.EntityInfoText(files.Count));
        File.WriteAllBytes(Path.ChangeExtension(table, ".bytes"), DataTableCompiler.CompileFile(table));
        return true;
    }

    public string Root { get; }

    public bool Built { get; }

    public string BuildErrors { get; }

    public static string Fixture(string name) => File.ReadAllText(Path.Combine(BadLevels, name + ".json"));

    /// <summary>Runs <c>levels --check</c> without the play checks; returns the exit code and what it wrote to its error stream.</summary>
    public (int Code, string Errors) CheckWithoutPlay()
    {
        var error = new StringWriter();
        int code = VerbDispatcher.Run(["levels", "--check", "--no-play", "--root", Root], ToolVerbs.All, new StringWriter(), error);
        return (code, error.ToString());
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
