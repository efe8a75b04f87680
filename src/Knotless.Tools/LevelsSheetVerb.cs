/*
 * Loads each level definition, builds its rope layout and draws the whole set, with the saved
 * grades, into one picture file. Run keeps layouts in the same order as definitions, since both go
 * to the drawing step together. A malformed level, or a file that cannot be read or written, ends
 * the run with a message and exit code 1.
 */
using System.CommandLine;

namespace Knotless.Tools;

/// <summary>"levels sheet": draws the contact sheet of every level to docs/levels.png.</summary>
public sealed class LevelsSheetVerb : IToolVerb
{
    private readonly Option<string> m_Out = new("--out") { Description = "where to write the sheet (default docs/levels.png under the root)", HelpName = "PATH" };

    public string Name => "sheet";

    public string Summary => "draw every level's starting tangle, number, rope count and difficulty to docs/levels.png";

    public string? RequiredFolder => LevelCatalog.DefinitionFolder;

    public IReadOnlyList<Option> Options => [m_Out];

    public int Run(VerbOptions options, TextWriter output, TextWriter error)
    {
        try
        {
            var definitions = LevelCatalog.Find(options.Root).Select(LevelDefinition.Load).ToList();
            var layouts = definitions.Select(LevelLayout.Build).ToList();
            string path = options.Line!.GetValue(m_Out) ?? Path.Combine(options.Root, LevelSheet.DefaultPath);
            // GetFullPath comes first because a bare name such as sheet.png has no folder part to
            // create; made absolute, it yields the current folder.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            AtomicFile.Write(path, LevelSheet.Draw(definitions, layouts, LevelResultRow.Load(options.Root)));
            output.WriteLine($"sheet: {definitions.Count} levels drawn to {path}");
            return 0;
        }
        catch (Exception e) when (e is LevelFormatException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"sheet: {e.Message}");
            return 1;
        }
    }
}
