using Knotless.Engine.Rendering;
using Knotless.Framework.Resources;

namespace Quenlo;

/// <summary>
/// Reads a ".shader" file: the drawing effect it stands for and its property defaults.
/// <code>
/// { "effect": "Knotless/UI/UVTween", "floats": { "_Speed": 0.5 } }
/// </code>
/// </summary>
public static class ShaderFileReader
{
    public const string Extension = ".shader";

    public static object Read(AssetSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        string path = source.AssetPath;
        using var doc = UiAssetJson.Parse(path, source.ReadAllBytes());
        var root = doc.RootElement;
        UiAssetJson.OnlyFields(path, root, "", "effect", "color", "floats", "vectors", "textures");
        string name = Path.GetFileNameWithoutExtension(path);
        var defaults = new Material(name)
        {
            Shader = UiAssetJson.Effect(path, "effect", UiAssetJson.RequireString(path, root, "effect")),
        };
        UiAssetJson.ReadProperties(path, root, defaults);
        return new ShaderAsset(name, defaults);
    }
}
