namespace Knotless.Framework.Resources;

/// <summary>An asset arrived; <paramref name="duration"/> is the real seconds since it was requested.</summary>
public delegate void LoadAssetSuccessCallback(string assetName, object asset, float duration, object? userData);
