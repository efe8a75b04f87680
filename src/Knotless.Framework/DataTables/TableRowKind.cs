namespace Knotless.Framework.DataTables;

/// <summary>Creates rows and tables of one row type without reflection.</summary>
public abstract class TableRowKind
{
    public abstract Type RowType { get; }

    public string Name => RowType.Name;

    public abstract TableRow CreateRow();

    public abstract RowTable CreateTable(string? instanceName, int capacity = 0);

    public static TableRowKind Of<TRow>()
        where TRow : TableRow, new() => new TableRowKind<TRow>();
}
