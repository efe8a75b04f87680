namespace Knotless.Framework.DataTables;

/// <summary>Starts table loads; the outcome arrives as the loader's success or failure notice.</summary>
public interface ITableLoader
{
    void LoadTable(TableLoadRequest request);
}
