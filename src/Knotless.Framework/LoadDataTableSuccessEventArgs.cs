/*
 * Tells event handlers that a data table has loaded and hands them its rows.
 */
using Knotless.Framework.DataTables;
using Knotless.Framework.Events;

namespace Knotless.Framework;

public sealed class LoadDataTableSuccessEventArgs : GameEventArgs
{
    public static readonly int EventId = GameEventId<LoadDataTableSuccessEventArgs>.Value;

    public LoadDataTableSuccessEventArgs(string dataTableName, string dataTableAssetName, RowTable table, object? userData)
    {
        DataTableName = dataTableName;
        DataTableAssetName = dataTableAssetName;
        Table = table;
        UserData = userData;
    }

    public override int Id => EventId;

    /// <summary>The table's name as requested, such as "EntityInfo".</summary>
    public string DataTableName { get; }

    public string DataTableAssetName { get; }

    /// <summary>
    /// The record holds a reference to the table, not a copy, so handlers of one event see the same
    /// RowTable.
    /// </summary>
    public RowTable Table { get; }

    public object? UserData { get; }
}
