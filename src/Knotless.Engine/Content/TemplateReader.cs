namespace Knotless.Engine.Content;

/// <summary>
/// Reads scene and prefab files (the format is described in docs/scene-format.md). Every failure
/// is one <see cref="TemplateFormatException"/> naming the file, the object path and the field.
/// </summary>
public static class TemplateReader
{
    /// <param name="contentRoot">folder that included template paths are relative to; the working directory when null</param>
    public static NodeTemplate Parse(string json, string sourceName, string? contentRoot = null)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(sourceName);
        return TemplateParser.Parse(json, sourceName, new TemplateParseSession(contentRoot ?? Directory.GetCurrentDirectory()));
    }

    public static NodeTemplate Load(string path, string? contentRoot = null)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new TemplateFormatException(path, null, null, "cannot read the file: " + e.Message, null, e);
        }
        var session = new TemplateParseSession(contentRoot ?? Directory.GetCurrentDirectory());
        session.Chain.Add(Path.GetFullPath(path));
        return TemplateParser.Parse(json, path, session);
    }
}
