/*
 * Carries a failed table load to its listeners as the request plus an error text; table name,
 * asset path and user data are read through from that request.
 */
namespace Knotless.Framework.DataTables;

public sealed class TableLoadFailedEventArgs : EventArgs
{
    public TableLoadFailedEventArgs(TableLoadRequest request, string errorMessage)
    {
        Request = request;
        ErrorMessage = errorMessage;
    }

    public TableLoadRequest Request { get; }

    public string TableName => Request.TableName;

    public string AssetPath => Request.AssetPath;

    public string ErrorMessage { get; }

    public object? UserData => Request.UserData;
}
