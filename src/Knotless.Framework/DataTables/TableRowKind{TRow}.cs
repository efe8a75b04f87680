/*
 * Binds the row kind to one compile-time row type, whose new() constraint lets rows be created
 * directly.
 */
namespace Knotless.Framework.DataTables;

public sealed class TableRowKind<TRow> : TableRowKind
    where TRow : TableRow, new()
{
    public override Type RowType => typeof(TRow);

    public override TableRow CreateRow() => new TRow();

    public override RowTable CreateTable(string? instanceName, int capacity = 0) => new RowTable<TRow>(instanceName, capacity);
}
