namespace Knotless.Framework.Resources;

/// <summary>Turns a file into an asset object. Runs off the main thread; it must not touch the scene.</summary>
public delegate object AssetReader(AssetSource source);
