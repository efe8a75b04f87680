namespace Knotless.Framework.Resources;

/// <summary>A sound file; the audio output opens it by path, so nothing is decoded here.</summary>
public sealed record AudioClipAsset(string AssetPath, string FullPath);
