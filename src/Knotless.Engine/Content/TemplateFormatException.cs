namespace Knotless.Engine.Content;

/// <summary>A scene or prefab file that cannot be read: the message names the file, the object path and the field.</summary>
public sealed class TemplateFormatException : Exception
{
    public TemplateFormatException(string message, Exception? inner = null) : base(message, inner)
    {
        SourceName = "";
    }

    public TemplateFormatException(string sourceName, string? objectPath, string? field, string problem, long? line = null, Exception? inner = null)
        : base(Compose(sourceName, objectPath, field, problem, line), inner)
    {
        SourceName = sourceName;
        ObjectPath = objectPath;
        Field = field;
        Line = line;
    }

    public string SourceName { get; }

    /// <summary>Path of the object in the file (its name and its parents' names), when the fault lies in one.</summary>
    public string? ObjectPath { get; }

    /// <summary>The key or component field at fault, such as "position" or "ShapeRenderer.SharedMaterial.Color".</summary>
    public string? Field { get; }

    /// <summary>One-based line in the file, when the JSON reader reported it.</summary>
    public long? Line { get; }

    private static string Compose(string source, string? objectPath, string? field, string problem, long? line)
    {
        var where = line.HasValue ? $"{source} (line {line.Value})" : source;
        if (objectPath != null) where += $": object '{objectPath}'";
        if (field != null) where += $", field '{field}'";
        return where + ": " + problem;
    }
}
