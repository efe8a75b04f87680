namespace Knotless.Engine.Content;

/// <summary>State shared while one file and the files it includes are read: the content root, included files read so far, the chain being read.</summary>
internal sealed class TemplateParseSession(string contentRoot)
{
    public string ContentRoot { get; } = Path.GetFullPath(contentRoot);

    public Dictionary<string, NodeTemplate> Included { get; } = new(StringComparer.Ordinal);

    public List<string> Chain { get; } = new();
}
