namespace Knotless.Framework.Resources;

/// <summary>The file behind an asset path, handed to an <see cref="AssetReader"/> (on a background thread).</summary>
public sealed class AssetSource
{
    public AssetSource(string assetPath, string fullPath)
    {
        AssetPath = assetPath;
        FullPath = fullPath;
    }

    /// <summary>The path as requested, such as "Assets/GameMain/GMResources/Music/Home.ogg".</summary>
    public string AssetPath { get; }

    /// <summary>The file on disk.</summary>
    public string FullPath { get; }

    public byte[] ReadAllBytes() => File.ReadAllBytes(FullPath);

    public string ReadAllText() => File.ReadAllText(FullPath);
}
