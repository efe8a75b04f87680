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

    /// <summary>Checks files before raylib's native decoders see them; null lets every file through (tests, tools).</summary>
    public NativeAssetCheck? NativeCheck { get; set; }

    /// <summary>Told (once a file) when a file is refused to the native loader, with a message naming it.</summary>
    public Action<string>? Refused { get; set; }

    /// <summary>Full path of an asset that exists and is safe to hand to a native decoder, else null.</summary>
    public string? ForNativeLoader(string assetPath)
    {
        var full = Existing(assetPath);
        return full != null && Allows(full, assetPath) ? full : null;
    }

    /// <summary>Whether a file under the content folder may go to a native decoder; a refusal is reported.</summary>
    public bool Allows(string fullPath, string? assetPath = null)
    {
        var problem = NativeCheck?.Problem(fullPath);
        if (problem == null) return true;
        Refused?.Invoke($"{assetPath ?? Path.GetRelativePath(Directory, fullPath)}: {problem}");
        return false;
    }

    /// <summary>Full path of an asset that exists, else null.</summary>
    public string? Existing(string assetPath)
    {
        var full = Resolve(assetPath);
        return full != null && File.Exists(full) ? full : null;
    }
}
