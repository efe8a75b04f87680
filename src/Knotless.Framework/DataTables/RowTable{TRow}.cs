namespace Knotless.Framework.DataTables;

public sealed class RowTable<TRow> : RowTable
    where TRow : TableRow
{
    private readonly Dictionary<int, TRow> m_ById;
    private readonly List<TRow> m_InFileOrder;

    /// <param name="capacity">Expected number of rows, so a big table is not regrown while it loads.</param>
    public RowTable(string? instanceName = null, int capacity = 0)
        : base(instanceName)
    {
        m_ById = new Dictionary<int, TRow>(capacity);
        m_InFileOrder = new List<TRow>(capacity);
    }

    public override Type RowType => typeof(TRow);

    public override int Count => m_InFileOrder.Count;

    public TRow? MinIdRow { get; private set; }

    public TRow? MaxIdRow { get; private set; }

    /// <summary>All rows in the order the file listed them.</summary>
    public IReadOnlyList<TRow> Rows => m_InFileOrder;

    public override IReadOnlyList<TableRow> AllRows => m_InFileOrder;

    public bool Contains(int id) => m_ById.ContainsKey(id);

    /// <summary>The row with that Id, or null when the table has none.</summary>
    public TRow? Get(int id) => m_ById.GetValueOrDefault(id);

    public bool TryGet(int id, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out TRow row) =>
        m_ById.TryGetValue(id, out row);

    public override TableRow? GetRowById(int id) => Get(id);

    internal override bool TryAddRow(TableRow row)
    {
        var typed = (TRow)row;
        if (!m_ById.TryAdd(typed.Id, typed))
        {
            return false;
        }

        m_InFileOrder.Add(typed);
        if (MinIdRow is null || typed.Id < MinIdRow.Id)
        {
            MinIdRow = typed;
        }

        if (MaxIdRow is null || typed.Id > MaxIdRow.Id)
        {
            MaxIdRow = typed;
        }

        return true;
    }
}
