/*
 * Wraps a DataTableService that reads its files through a ResourceAssetBytesSource and turns its
 * notices into events. Loads and lookups are passed straight to the service, which exists only
 * once the component is registered. When a load ends, the service raises one of its two notices,
 * and the handler here fires the matching event with the request's user data.
 */
using Knotless.Framework.Events;
using Knotless.Framework.Resources;

namespace Knotless.Framework.DataTables;

/// <summary>
/// The data-table service as a framework component: table files come through the resource
/// component, and every outcome is announced on the event component.
/// </summary>
public sealed class DataTableComponent : FrameworkComponent, ITableLoader
{
    private DataTableService? m_Service;

    public DataTableService Service => m_Service ?? throw new InvalidOperationException("DataTableComponent is not woken yet");

    public int Count => Service.Count;

    public void LoadTable(TableLoadRequest request) => Service.LoadTable(request);

    public bool HasDataTable<TRow>(string? instanceName = null) where TRow : TableRow => Service.HasTable<TRow>(instanceName);

    public RowTable<TRow>? GetDataTable<TRow>(string? instanceName = null) where TRow : TableRow => Service.GetTable<TRow>(instanceName);

    public RowTable? GetDataTable(Type rowType, string? instanceName = null) => Service.GetTable(rowType, instanceName);

    protected override void OnRegistered()
    {
        // The lookup is passed as a delegate and runs at each load, so registering this component
        // doesn't need the resource component to be there yet.
        m_Service = new DataTableService(new ResourceAssetBytesSource(Require<ResourceComponent>));
        m_Service.LoadSucceeded += OnLoadSucceeded;
        m_Service.LoadFailed += OnLoadFailed;
    }

    private void OnLoadSucceeded(object? sender, TableLoadSucceededEventArgs e) =>
        Require<EventComponent>().Fire(this, new LoadDataTableSuccessEventArgs(e.TableName, e.Request.AssetPath, e.UserData));

    private void OnLoadFailed(object? sender, TableLoadFailedEventArgs e)
    {
        // The event carries the same message, so listeners need not log it again.
        Log.Error(e.ErrorMessage);
        Require<EventComponent>().Fire(this, new LoadDataTableFailureEventArgs(e.TableName, e.AssetPath, e.ErrorMessage, e.UserData));
    }
}
