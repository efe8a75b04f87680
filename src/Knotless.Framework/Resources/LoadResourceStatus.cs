namespace Knotless.Framework.Resources;

public enum LoadResourceStatus
{
    Success,

    /// <summary>No file at the asset path.</summary>
    NotExist,

    /// <summary>The resource component cannot serve requests yet (no world).</summary>
    NotReady,

    /// <summary>No asset kind reads this extension, or the asset is not of the requested type.</summary>
    TypeError,

    /// <summary>The file exists but could not be read or understood.</summary>
    AssetError,
}
