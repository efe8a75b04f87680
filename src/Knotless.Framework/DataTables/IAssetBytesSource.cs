namespace Knotless.Framework.DataTables;

/// <summary>
/// Reads an asset's bytes for the table service. Exactly one of the callbacks is called, now or later,
/// on the thread that runs game logic.
/// </summary>
public interface IAssetBytesSource
{
    void LoadAssetBytes(string assetPath, int priority, Action<string, byte[]> loaded, Action<string, string> failed);
}
