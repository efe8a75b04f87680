using Knotless.Framework.Resources;
using Knotless.Tools;

namespace Knotless.Game.Tests.Level.Fixtures;

/// <summary>A scratch repository root holding a few level sources (and grades), built, with the rest of the content linked in.</summary>
public sealed class LevelFixtureRoot : IDisposable
{
    public static readonly string BadLevels = Path.Combine(ContentRoot.Default, "tests", "Knotless.Game.Tests", "Level", "Fixtures", "BadLevels");

    public LevelFixtureRoot(IEnumerable<string> levelSources, string? grades = null)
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

        var error = new StringWriter();
        Built = VerbDispatcher.Run(["levels", "--root", Root], ToolVerbs.All, new StringWriter(), error) == 0;
        BuildErrors = error.ToString();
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
