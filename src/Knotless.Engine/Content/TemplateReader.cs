namespace Knotless.Engine.Content;

/// <summary>Reads scene and prefab files. Every failure is a <see cref="TemplateFormatException"/> naming file, object path and field.</summary>
public static class TemplateReader
{
    public static NodeTemplate Parse(string json, string sourceName) => throw new NotImplementedException();

    public static NodeTemplate Load(string path) => Parse(File.ReadAllText(path), path);
}
