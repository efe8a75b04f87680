namespace Knotless.Framework.DataTables;

/// <summary>How a table file is read: tab-separated text, length-prefixed records, or records over a stream.</summary>
public enum TableLoadKind
{
    Text = 0,
    Bytes = 1,
    Stream = 2,
}
