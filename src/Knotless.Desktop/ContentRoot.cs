namespace Knotless.Desktop;

/// <summary>
/// The folder that holds <c>Assets/</c>, so asset paths such as "Assets/Demo/x.png" resolve as
/// authored. Asset paths come from data files, so a path that would leave the folder is refused.
/// </summary>
public sealed class ContentRoot
{
    public ContentRoot(string directory) => Directory = Path.GetFullPath(directory);

    public string Directory { get; }

    /// <summary>
    /// The folder with <c>Assets/</c> at or above the executable's own folder (a release keeps it
    /// beside the binary, a build in the repository finds the repository's), never the working folder,
    /// so the game starts the same from any folder or through a link.
    /// </summary>
    public static ContentRoot Locate() => new(Knotless.Framework.Resources.ContentRoot.Default);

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
