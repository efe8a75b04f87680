using Knotless.Framework.DataTables;

namespace Quenlo;

/// <summary>Requests tables by name and parses the compound cell formats of the game's tables.</summary>
public static partial class DataTableExtension
{
    public const string DataRowClassPrefixName = "Quenlo.GM";

    /// <summary>Cell separator of a text row: the horizontal tab.</summary>
    public static ReadOnlySpan<char> DataSplitSeparators => ['\t'];

    /// <summary>Characters trimmed from both ends of every cell: the double quote.</summary>
    public static ReadOnlySpan<char> DataTrimSeparators => ['"'];

    /// <summary>
    /// Requests the table named <paramref name="dataTableName"/> ("EntityInfo", or "Name_Instance").
    /// An empty name, more than one underscore or an unknown row type starts nothing.
    /// </summary>
    public static void LoadDataTable(this ITableLoader dataTableComponent, string? dataTableName, TableLoadKind loadKind, object? userData)
    {
        ArgumentNullException.ThrowIfNull(dataTableComponent);
        if (!TryResolveTable(dataTableName, out TableRowKind? rowKind, out string? instanceName))
        {
            return;
        }

        dataTableComponent.LoadTable(new TableLoadRequest(
            rowKind,
            dataTableName,
            instanceName,
            AssetUtility.GetDataTableAsset(dataTableName, loadKind),
            loadKind,
            Constant.AssetPriority.DataTableAsset,
            userData));
    }

    /// <summary>The row type of a table name (from the part before any underscore) and its instance name (the part after).</summary>
    public static bool TryResolveTable(
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? dataTableName,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out TableRowKind? rowKind,
        out string? instanceName)
    {
        rowKind = null;
        instanceName = null;
        if (string.IsNullOrEmpty(dataTableName))
        {
            return false;
        }

        string[] parts = dataTableName.Split('_');
        if (parts.Length > 2)
        {
            return false;
        }

        if (!DataRowCatalogue.TryGet(DataRowClassPrefixName + parts[0], out rowKind))
        {
            return false;
        }

        instanceName = parts.Length == 2 ? parts[1] : null;
        return true;
    }
}
