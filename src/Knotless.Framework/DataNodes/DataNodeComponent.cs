/*
 * Resolves separated paths to nodes of one tree that starts at an unnamed root. Each path is split
 * into names and walked down one child per name: lookups stop at the first missing name, while
 * writes create the missing nodes on the way. A path with no names in it, such as "", means the
 * root itself.
 */
namespace Knotless.Framework.DataNodes;

/// <summary>A tree of values addressed by dotted paths such as "play.needOffLine" ("/" works too); lives for the run only.</summary>
public sealed class DataNodeComponent : FrameworkComponent
{
    public const char PathSeparator = '.';

    private static readonly char[] s_Separators = ['.', '/', '\\'];

    public DataNode Root { get; } = new("", null);

    public T? GetData<T>(string path, T? defaultValue = default)
    {
        var node = GetNode(path);
        // A node that exists but holds nothing, or a value of another type, gives the default as
        // well.
        return node == null ? defaultValue : node.GetData(defaultValue);
    }

    public void SetData<T>(string path, T value) => GetOrAddNode(path).SetData(value);

    public bool HasData(string path) => GetNode(path)?.HasValue == true;

    public DataNode? GetNode(string path)
    {
        var node = Root;
        foreach (var part in Split(path))
        {
            node = node.GetChild(part);
            if (node == null) return null;
        }
        return node;
    }

    public DataNode GetOrAddNode(string path)
    {
        var node = Root;
        foreach (var part in Split(path)) node = node.GetOrAddChild(part);
        return node;
    }

    public bool RemoveNode(string path)
    {
        var node = GetNode(path);
        // The root has no parent, so a path that leads to it removes nothing.
        if (node == null || node.Parent == null) return false;
        return node.Parent.RemoveChild(node.Name);
    }

    public void Clear() => Root.Clear();

    private static string[] Split(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        // Empty parts vanish and the others are trimmed, so "play. needOffLine/" gives "play" and
        // "needOffLine".
        return path.Split(s_Separators, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }
}
