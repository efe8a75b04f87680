/*
 * Resolves an asset path against a fixed root, reads the whole file and calls back before
 * LoadAssetBytes returns. Bad paths and read errors go to the failure callback instead of being
 * thrown, and the priority is ignored because nothing is queued.
 */
namespace Knotless.Framework.DataTables;

/// <summary>Reads assets straight from a content root on disk, at once; for tools and tests.</summary>
public sealed class FileAssetBytesSource : IAssetBytesSource
{
    private readonly string m_Root;

    public FileAssetBytesSource(string contentRoot)
    {
        m_Root = Path.GetFullPath(contentRoot);
    }

    public void LoadAssetBytes(string assetPath, int priority, Action<string, byte[]> loaded, Action<string, string> failed)
    {
        string? path;
        try
        {
            path = Resolve(assetPath);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            failed(assetPath, ex.Message);
            return;
        }

        if (path is null)
        {
            failed(assetPath, $"asset path '{assetPath}' leaves the content root");
            return;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failed(assetPath, ex.Message);
            return;
        }

        // Called outside the try, so an IOException thrown by the receiver isn't taken for a read
        // error and answered with a second callback.
        loaded(assetPath, bytes);
    }

    // Asset paths are relative to the content root and may not climb out of it.
    private string? Resolve(string assetPath)
    {
        if (Path.IsPathRooted(assetPath))
        {
            return null;
        }

        // GetFullPath resolves ".." parts first, so the prefix test below sees the real target.
        string full = Path.GetFullPath(Path.Combine(m_Root, assetPath));
        // The closing separator keeps a sibling out: with root "/data/content", the path
        // "../content2/a" becomes "/data/content2/a", which would match the bare root as a prefix.
        string rootWithSeparator = Path.EndsInDirectorySeparator(m_Root) ? m_Root : m_Root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSeparator, StringComparison.Ordinal) ? full : null;
    }
}
