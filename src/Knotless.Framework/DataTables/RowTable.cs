namespace Knotless.Framework.DataTables;

/// <summary>The rows of one loaded table, keyed by <see cref="TableRow.Id"/>.</summary>
public abstract class RowTable
{
    protected RowTable(string? instanceName)
    {
        InstanceName = string.IsNullOrEmpty(instanceName) ? null : instanceName;
    }

    public abstract Type RowType { get; }

    /// <summary>Second part of an instanced table's name, or null.</summary>
    public string? InstanceName { get; }

    public abstract int Count { get; }

    /// <summary>All rows in the order the file listed them.</summary>
    public abstract IReadOnlyList<TableRow> AllRows { get; }

    public abstract TableRow? GetRowById(int id);

    /// <summary>Adds a row; false when its Id is already present.</summary>
    internal abstract bool TryAddRow(TableRow row);
}
