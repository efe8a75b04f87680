using System.CommandLine;
using System.Text.Json;
using Quenlo;

namespace Knotless.Tools;

/// <summary>"levels play-check N": the checks that play one level, in this process; prints its problems as a JSON array.</summary>
public sealed class LevelsPlayCheckVerb : IToolVerb
{
    private readonly Argument<int> m_Level = new("level") { Description = "the level number" };

    public string Name => "play-check";

    public string Summary => "play one level's checks and print its problems as JSON";

    public string? RequiredFolder => LevelCatalog.DefinitionFolder;

    public IReadOnlyList<Argument> Arguments => [m_Level];

    public int Run(VerbOptions options, TextWriter output, TextWriter error)
    {
        int level = options.Line!.GetValue(m_Level);
        IReadOnlyList<string> files = LevelCatalog.Find(options.Root);
        if (level < 1 || level > files.Count)
        {
            error.WriteLine($"play-check: there is no level {level}");
            return 1;
        }

        output.WriteLine(JsonSerializer.Serialize(CheckHere(options.Root, files[level - 1], level)));
        return 0;
    }

    /// <summary>Plays one level's checks in this process, in a scratch data folder of its own.</summary>
    public static List<string> CheckHere(string root, string definitionFile, int level)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), $"knotless-check-{Environment.ProcessId}-{level}");
        try
        {
            var trials = new LevelTrials(level, root, dataDir);
            return LevelPlayChecks.Check(trials, LevelDefinition.Load(definitionFile), level);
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
