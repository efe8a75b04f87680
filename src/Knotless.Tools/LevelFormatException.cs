namespace Knotless.Tools;

/// <summary>A level definition that cannot be read, naming the file and the field.</summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string sourceName, string problem)
        : base($"{sourceName}: {problem}")
    {
        SourceName = sourceName;
    }

    public string SourceName { get; }
}
