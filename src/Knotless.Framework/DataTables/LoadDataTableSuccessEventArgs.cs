/*
 * Carries the outcome of a successful table load to event listeners: the table's name, its asset
 * path and the request's user data, all fixed at construction.
 */
using Knotless.Framework.Events;

namespace Knotless.Framework.DataTables;

public sealed class LoadDataTableSuccessEventArgs : GameEventArgs
{
    /// <summary>
    /// Constant within one run only, as a type's hash code can differ between runs; don't store it.
    /// </summary>
    public static readonly int EventId = typeof(LoadDataTableSuccessEventArgs).GetHashCode();

    public LoadDataTableSuccessEventArgs(string dataTableName, string dataTableAssetName, object? userData)
    {
        DataTableName = dataTableName;
        DataTableAssetName = dataTableAssetName;
        UserData = userData;
    }

    public override int Id => EventId;

    /// <summary>The name the table was requested by, such as "EntityInfo".</summary>
    public string DataTableName { get; }

    public string DataTableAssetName { get; }

    public object? UserData { get; }
}
