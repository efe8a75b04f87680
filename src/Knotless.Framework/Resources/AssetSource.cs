using Knotless.Engine.Content;

namespace Knotless.Framework.Resources;

/// <summary>The file behind an asset path, handed to an <see cref="AssetReader"/> (on a background thread).</summary>
public sealed class AssetSource
{
    public AssetSource(string assetPath, string fullPath, string contentRoot, TemplateAssetResolver? templateAssets = null)
    {
        AssetPath = assetPath;
        FullPath = fullPath;
        ContentRoot = contentRoot;
        TemplateAssets = templateAssets;
    }

    /// <summary>The path as requested, such as "Assets/GameMain/GMResources/Music/Home.ogg".</summary>
    public string AssetPath { get; }

    /// <summary>The file on disk.</summary>
    public string FullPath { get; }

    /// <summary>The folder that holds "Assets/"; templates include other files relative to it.</summary>
    public string ContentRoot { get; }

    /// <summary>Resolves "asset:PATH" fields when a template read from this file is built.</summary>
    public TemplateAssetResolver? TemplateAssets { get; }

    public byte[] ReadAllBytes() => File.ReadAllBytes(FullPath);

    public string ReadAllText() => File.ReadAllText(FullPath);
}
