namespace Knotless.Framework.Resources;

/// <summary>Finds the content root: the folder that holds "Assets/", searched upwards from a start folder.</summary>
public static class ContentRoot
{
    public const string AssetsFolderName = "Assets";

    /// <summary>The nearest folder at or above <paramref name="start"/> that contains "Assets/", or null.</summary>
    public static string? Find(string start)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, AssetsFolderName))) return dir.FullName;
        return null;
    }

    /// <summary>The content root for this run: found from the application folder, else the application folder itself.</summary>
    public static string Default => Find(AppContext.BaseDirectory) ?? AppContext.BaseDirectory;

    /// <summary>
    /// The file of an asset path under <paramref name="root"/>, or null when the path is absolute
    /// or climbs out of the root: asset paths come from data files and must stay inside the content.
    /// </summary>
    public static string? Resolve(string root, string assetPath)
    {
        if (string.IsNullOrEmpty(assetPath) || Path.IsPathRooted(assetPath)) return null;
        var fullRoot = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(fullRoot, assetPath));
        var prefix = Path.EndsInDirectorySeparator(fullRoot) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }
}
