namespace Knotless.Framework.DataTables;

/// <summary>A table file that could not be turned into rows; the message names the row type, instance, file and place.</summary>
public sealed class TableLoadException : Exception
{
    public TableLoadException(string rowTypeName, string? instanceName, string sourceName, string place, string reason, Exception? inner = null)
        : base(Format(rowTypeName, instanceName, sourceName, place, reason), inner)
    {
        RowTypeName = rowTypeName;
        InstanceName = instanceName;
        SourceName = sourceName;
        Place = place;
    }

    public string RowTypeName { get; }

    public string? InstanceName { get; }

    public string SourceName { get; }

    /// <summary>"line N" for text, "record at byte offset N" for binary, or empty for the file as a whole.</summary>
    public string Place { get; }

    private static string Format(string rowTypeName, string? instanceName, string sourceName, string place, string reason)
    {
        string instance = instanceName is null ? "no instance name" : $"instance '{instanceName}'";
        string where = place.Length == 0 ? string.Empty : $", {place}";
        return $"Data table of row type '{rowTypeName}' ({instance}) from '{sourceName}'{where}: {reason}";
    }
}
