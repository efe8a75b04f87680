/*
 * Tracks each table in a slot keyed by row type and instance name, and moves that slot from
 * loading to present or failed. LoadTable refuses a key that is loading or present, otherwise
 * stores a new slot and asks the asset source for the bytes. The source's callback then builds the
 * rows through TableBuilder, updates the slot and raises the notice. There is no locking, so calls
 * and callbacks must stay on one thread.
 */
namespace Knotless.Framework.DataTables;

/// <summary>
/// Loads table files through an asset source, cuts them into rows and keeps the tables by row type
/// and instance name. Each request ends in exactly one success or failure notice carrying its user data.
/// </summary>
public sealed class DataTableService : ITableLoader
{
    private readonly IAssetBytesSource m_Assets;
    /// <summary>
    /// Holds failed and loading entries as well as loaded ones, so its size is not the number of
    /// tables.
    /// </summary>
    private readonly Dictionary<(Type RowType, string Instance), Slot> m_Tables = new();

    public DataTableService(IAssetBytesSource assets)
    {
        m_Assets = assets ?? throw new ArgumentNullException(nameof(assets));
    }

    public event EventHandler<TableLoadSucceededEventArgs>? LoadSucceeded;

    public event EventHandler<TableLoadFailedEventArgs>? LoadFailed;

    /// <summary>Number of tables that have loaded.</summary>
    public int Count
    {
        get
        {
            int count = 0;
            foreach (Slot slot in m_Tables.Values)
            {
                if (slot.Table is not null)
                {
                    count++;
                }
            }

            return count;
        }
    }

    public void LoadTable(TableLoadRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var key = Key(request.RowKind.RowType, request.InstanceName);
        // A failed slot passes this check and is replaced below, which lets a failed table be
        // requested again.
        if (m_Tables.TryGetValue(key, out Slot? existing) && existing.State is TableState.Loading or TableState.Present)
        {
            string what = existing.State == TableState.Present ? "is already loaded" : "is already loading";
            // Only the new request fails: the existing slot keeps its state, and the notice is
            // raised before LoadTable returns.
            Fail(request, $"Data table of row type '{request.RowKind.Name}' ({DescribeInstance(request.InstanceName)}) {what}.");
            return;
        }

        var slot = new Slot { State = TableState.Loading };
        // The slot must be stored before the source is called, because a source may answer at
        // once, and handlers of the notice would then look the table up while LoadTable is still
        // running.
        m_Tables[key] = slot;
        m_Assets.LoadAssetBytes(
            request.AssetPath,
            request.Priority,
            (_, bytes) => OnAssetLoaded(request, slot, bytes),
            (assetPath, error) => OnAssetFailed(request, slot, assetPath, error));
    }

    /// <summary>
    /// A key that was never requested gives NotPresent, while one whose load failed gives Failed.
    /// </summary>
    public TableState GetState(Type rowType, string? instanceName = null) =>
        m_Tables.TryGetValue(Key(rowType, instanceName), out Slot? slot) ? slot.State : TableState.NotPresent;

    /// <summary>
    /// True only once the rows are built; a table still loading or failed counts as missing.
    /// </summary>
    public bool HasTable<TRow>(string? instanceName = null)
        where TRow : TableRow => GetTable(typeof(TRow), instanceName) is not null;

    public RowTable<TRow>? GetTable<TRow>(string? instanceName = null)
        where TRow : TableRow => GetTable(typeof(TRow), instanceName) as RowTable<TRow>;

    public RowTable? GetTable(Type rowType, string? instanceName = null) =>
        m_Tables.TryGetValue(Key(rowType, instanceName), out Slot? slot) ? slot.Table : null;

    private void OnAssetLoaded(TableLoadRequest request, Slot slot, byte[] bytes)
    {
        RowTable table;
        // Parse errors and repeated Ids arrive as a TableLoadException whose message becomes the
        // notice's text. No partly built table reaches the slot.
        try
        {
            table = TableBuilder.Build(request.RowKind, request.InstanceName, request.AssetPath, request.LoadKind, bytes);
        }
        catch (TableLoadException ex)
        {
            slot.State = TableState.Failed;
            Fail(request, ex.Message);
            return;
        }

        // Table and state are set before the notice, so a handler can already fetch the table by
        // its key.
        slot.Table = table;
        slot.State = TableState.Present;
        LoadSucceeded?.Invoke(this, new TableLoadSucceededEventArgs(request, table));
    }

    private void OnAssetFailed(TableLoadRequest request, Slot slot, string assetPath, string error)
    {
        slot.State = TableState.Failed;
        Fail(request, $"Can not load data table asset '{assetPath}' for row type '{request.RowKind.Name}': {error}");
    }

    private void Fail(TableLoadRequest request, string message) =>
        LoadFailed?.Invoke(this, new TableLoadFailedEventArgs(request, message));

    /// <summary>
    /// Null and empty instance names give the same key, so both mean the table without an instance.
    /// </summary>
    private static (Type, string) Key(Type rowType, string? instanceName) => (rowType, instanceName ?? string.Empty);

    private static string DescribeInstance(string? instanceName) =>
        string.IsNullOrEmpty(instanceName) ? "no instance name" : $"instance '{instanceName}'";

    /// <summary>
    /// Shared by the dictionary and the callbacks of the load that created it, which write the
    /// outcome straight into it.
    /// </summary>
    private sealed class Slot
    {
        public TableState State { get; set; }

        public RowTable? Table { get; set; }
    }
}
