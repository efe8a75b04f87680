/*
 * Builds a directory tree shaped like the repository in which levels can be tried without writing
 * over its entity templates or data tables. Folders that trials change are real directories, data
 * tables are copied, and the other entries of GameMain and GMResources are symbolic links, so a
 * write through one of those reaches the repository. Create may run again on the same directory,
 * since it leaves existing links and tables as they are.
 */
namespace Knotless.Tools;

/// <summary>
/// A folder that stands in for the repository for levels under trial: its own content/levels, level
/// templates and entity table, and links to the rest of the game's content.
/// </summary>
public static class LevelScratchRoot
{
    public static void Create(string repositoryRoot, string dir)
    {
        Directory.CreateDirectory(Path.Combine(dir, LevelCatalog.DefinitionFolder));
        string gameMain = Path.Combine(repositoryRoot, "Assets", "GameMain");
        string scratchMain = Path.Combine(dir, "Assets", "GameMain");
        Directory.CreateDirectory(scratchMain);
        foreach (string entry in Directory.EnumerateFileSystemEntries(gameMain))
        {
            string name = Path.GetFileName(entry);
            // GMResources must be a real folder, as a link would place the scratch Entities and
            // DataTables inside the repository.
            if (name != "GMResources")
            {
                Link(entry, Path.Combine(scratchMain, name));
            }
        }

        string resources = Path.Combine(gameMain, "GMResources");
        string scratchResources = Path.Combine(scratchMain, "GMResources");
        Directory.CreateDirectory(Path.Combine(scratchResources, "Entities"));
        Directory.CreateDirectory(Path.Combine(scratchResources, "DataTables"));
        foreach (string entry in Directory.EnumerateFileSystemEntries(resources))
        {
            string name = Path.GetFileName(entry);
            if (name is not ("Entities" or "DataTables"))
            {
                Link(entry, Path.Combine(scratchResources, name));
            }
        }

        foreach (string table in Directory.GetFiles(Path.Combine(resources, "DataTables")))
        {
            string to = Path.Combine(scratchResources, "DataTables", Path.GetFileName(table));
            // Keeps a table that trials have already changed; later edits to the repository's
            // table are therefore not picked up here.
            if (!File.Exists(to))
            {
                File.Copy(table, to);
            }
        }
    }

    private static void Link(string target, string link)
    {
        if (Path.Exists(link))
        {
            return;
        }

        if (Directory.Exists(target))
        {
            // The target is made absolute because a relative one would be resolved from the link's
            // own folder, not the working directory.
            Directory.CreateSymbolicLink(link, Path.GetFullPath(target));
        }
        else
        {
            File.CreateSymbolicLink(link, Path.GetFullPath(target));
        }
    }
}
