/*
 * Connects the table service to the resource and event components, and is itself the service's
 * source of file bytes. A LoadTable call goes to the service, which asks this component for the
 * file; the resource component then answers through one shared pair of callbacks, and the bytes or
 * the error go back to the service. The service's outcome notice finally returns here and is fired
 * as a game event. The service is created on registration, so tables can't be requested or looked
 * up before that.
 */
using Knotless.Framework.DataTables;
using Knotless.Framework.Events;
using Knotless.Framework.Resources;

namespace Knotless.Framework;

/// <summary>
/// The data tables of the run: the table service, fed with table files by the resource component.
/// Each load ends in a load-data-table success or failure event carrying the request's user data.
/// </summary>
public sealed class DataTableComponent : FrameworkComponent, ITableLoader, IAssetBytesSource
{
    private DataTableService? m_Service;
    /// <summary>
    /// Made on the first load and shared by all later ones; what differs per load travels as the
    /// user data.
    /// </summary>
    private LoadAssetCallbacks? m_Callbacks;

    /// <summary>The service that cuts files into rows and keeps the tables.</summary>
    public DataTableService Service => m_Service ?? throw new InvalidOperationException($"{nameof(DataTableComponent)} is not woken yet.");

    public int Count => Service.Count;

    public void LoadTable(TableLoadRequest request) => Service.LoadTable(request);

    public bool HasDataTable<TRow>(string? instanceName = null) where TRow : TableRow => Service.HasTable<TRow>(instanceName);

    public RowTable<TRow>? GetDataTable<TRow>(string? instanceName = null) where TRow : TableRow => Service.GetTable<TRow>(instanceName);

    public RowTable? GetDataTable(Type rowType, string? instanceName = null) => Service.GetTable(rowType, instanceName);

    public TableState GetDataTableState(Type rowType, string? instanceName = null) => Service.GetState(rowType, instanceName);

    /// <summary>
    /// Called by the service during LoadTable. The two delegates belong to one request and are
    /// packed into a FileRequest, which the resource component hands back to the static callbacks.
    /// </summary>
    void IAssetBytesSource.LoadAssetBytes(string assetPath, int priority, Action<string, byte[]> loaded, Action<string, string> failed)
    {
        m_Callbacks ??= new LoadAssetCallbacks(OnFileLoaded, OnFileFailed);
        Require<ResourceComponent>().LoadAsset(assetPath, null, priority, m_Callbacks, new FileRequest(loaded, failed));
    }

    protected override void OnRegistered()
    {
        m_Service = new DataTableService(this);
        m_Service.LoadSucceeded += OnTableLoaded;
        m_Service.LoadFailed += OnTableFailed;
    }

    protected override void OnUnregistered()
    {
        // Null when the component was never registered. The service itself is kept, so its tables
        // stay readable, but a load that ends after this point no longer fires an event from here.
        if (m_Service == null) return;
        m_Service.LoadSucceeded -= OnTableLoaded;
        m_Service.LoadFailed -= OnTableFailed;
    }

    private static void OnFileLoaded(string assetName, object asset, float duration, object? userData)
    {
        // The user data here is the FileRequest made in LoadAssetBytes; the caller's own user data
        // stays in the table request.
        var request = (FileRequest)userData!;
        switch (asset)
        {
            case byte[] bytes:
                request.Loaded(assetName, bytes);
                break;
            case TextAsset text:
                request.Loaded(assetName, text.Bytes);
                break;
            // An asset of another type ends the request as a failure, so the table's slot doesn't
            // stay in the loading state.
            default:
                request.Failed(assetName, $"'{assetName}' is a {asset.GetType().Name}, not a table file");
                break;
        }
    }

    private static void OnFileFailed(string assetName, LoadResourceStatus status, string errorMessage, object? userData) =>
        ((FileRequest)userData!).Failed(assetName, errorMessage);

    private void OnTableLoaded(object? sender, TableLoadSucceededEventArgs e) =>
        Fire(new LoadDataTableSuccessEventArgs(e.TableName, e.Request.AssetPath, e.Table, e.UserData));

    private void OnTableFailed(object? sender, TableLoadFailedEventArgs e)
    {
        // A refused duplicate request comes through here too, so it is logged and announced like a
        // file that failed to load.
        Log.Warning(e.ErrorMessage);
        Fire(new LoadDataTableFailureEventArgs(e.TableName, e.AssetPath, e.ErrorMessage, e.UserData));
    }

    /// <summary>
    /// With no event component registered the outcome is dropped silently, though the table's state
    /// in the service is still updated.
    /// </summary>
    private void Fire(GameEventArgs e) => Registry.Get<EventComponent>()?.Fire(this, e);

    private sealed record FileRequest(Action<string, byte[]> Loaded, Action<string, string> Failed);
}
