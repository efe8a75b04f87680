/*
 * Walks up from a start folder, testing that folder first, and returns the nearest one that
 * contains the content folder, or null when the drive's root has none either.
 */
namespace Knotless.Tools;

/// <summary>Finds the folder that holds the game's "Assets/GameMain" content.</summary>
public static class RepositoryRoot
{
    public const string ContentFolder = "Assets/GameMain";

    public static string? Find(string startDirectory)
    {
        for (var dir = new DirectoryInfo(startDirectory); dir is not null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, ContentFolder)))
            {
                return dir.FullName;
            }
        }

        return null;
    }
}
