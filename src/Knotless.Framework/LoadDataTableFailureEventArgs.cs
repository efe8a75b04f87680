/*
 * Tells event handlers that a data table could not be loaded, naming the table and its asset
 * beside the error text.
 */
using Knotless.Framework.Events;

namespace Knotless.Framework;

public sealed class LoadDataTableFailureEventArgs : GameEventArgs
{
    /// <summary>
    /// One id per record type, so failure handlers subscribe separately from those for
    /// LoadDataTableSuccessEventArgs.
    /// </summary>
    public static readonly int EventId = GameEventId<LoadDataTableFailureEventArgs>.Value;

    public LoadDataTableFailureEventArgs(string dataTableName, string dataTableAssetName, string errorMessage, object? userData)
    {
        DataTableName = dataTableName;
        DataTableAssetName = dataTableAssetName;
        ErrorMessage = errorMessage;
        UserData = userData;
    }

    public override int Id => EventId;

    public string DataTableName { get; }

    public string DataTableAssetName { get; }

    public string ErrorMessage { get; }

    public object? UserData { get; }
}
