/*
 * Pairs a loaded table with the request that asked for it, so a listener can match the outcome by
 * table name or user data.
 */
namespace Knotless.Framework.DataTables;

public sealed class TableLoadSucceededEventArgs : EventArgs
{
    public TableLoadSucceededEventArgs(TableLoadRequest request, RowTable table)
    {
        Request = request;
        Table = table;
    }

    public TableLoadRequest Request { get; }

    public RowTable Table { get; }

    public string TableName => Request.TableName;

    public object? UserData => Request.UserData;
}
