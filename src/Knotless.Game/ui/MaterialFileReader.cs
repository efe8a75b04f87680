using Knotless.Engine.Rendering;
using Knotless.Framework.Resources;

namespace Quenlo;

/// <summary>
/// Reads a ".mat" file into a material:
/// <code>
/// { "shader": "Knotless/UI/Grey", "color": "#FFFFFF", "floats": { "_Brightness": 0.85 },
///   "vectors": { "_FlowlightColor": "#FFE066" }, "textures": { "_NoiseTex": "Assets/…/Noise.png" } }
/// </code>
/// "shader" names one of <see cref="UiEffectNames"/>, or is empty for plain drawing.
/// </summary>
public static class MaterialFileReader
{
    public const string Extension = ".mat";

    public static object Read(AssetSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        string path = source.AssetPath;
        using var doc = UiAssetJson.Parse(path, source.ReadAllBytes());
        var root = doc.RootElement;
        UiAssetJson.OnlyFields(path, root, "", "shader", "color", "floats", "vectors", "textures");
        var material = new Material(Path.GetFileNameWithoutExtension(path))
        {
            Shader = UiAssetJson.Effect(path, "shader", UiAssetJson.OptionalString(path, root, "shader", "")),
        };
        UiAssetJson.ReadProperties(path, root, material);
        return material;
    }
}
