namespace Knotless.Framework.DataTables;

/// <summary>Everything the service needs to load one table; <see cref="UserData"/> comes back with the outcome.</summary>
public sealed record TableLoadRequest(
    TableRowKind RowKind,
    string TableName,
    string? InstanceName,
    string AssetPath,
    TableLoadKind LoadKind,
    int Priority,
    object? UserData);
