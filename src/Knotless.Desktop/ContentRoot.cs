namespace Knotless.Desktop;

/// <summary>
/// The folder that holds <c>Assets/</c>, so asset paths such as "Assets/Demo/x.png" resolve as
/// authored. Asset paths come from data files, so a path that would leave the folder is refused.
/// </summary>
public sealed class ContentRoot
{
    public ContentRoot(string directory) => Directory = Path.GetFullPath(directory);

    public string Directory { get; }

    /// <summary>Looks for a folder with <c>Assets/</c> upwards from the working directory, then from the executable.</summary>
    public static ContentRoot Locate()
    {
        foreach (var start in new[] { System.IO.Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (System.IO.Directory.Exists(Path.Combine(dir.FullName, "Assets"))) return new ContentRoot(dir.FullName);
        }
        return new ContentRoot(System.IO.Directory.GetCurrentDirectory());
    }

    /// <summary>Full path of an asset, or null when the path is empty, rooted or climbs out of the content folder.</summary>
    public string? Resolve(string assetPath)
    {
        if (string.IsNullOrWhiteSpace(assetPath) || Path.IsPathRooted(assetPath)) return null;
        var full = Path.GetFullPath(Path.Combine(Directory, assetPath));
        var root = Directory.EndsWith(Path.DirectorySeparatorChar) ? Directory : Directory + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>Full path of an asset that exists, else null.</summary>
    public string? Existing(string assetPath)
    {
        var full = Resolve(assetPath);
        return full != null && File.Exists(full) ? full : null;
    }
}
