using Knotless.Framework.Resources;

namespace Quenlo;

/// <summary>The asset kinds the game's UI adds to the resource component: sprite atlases, materials and shaders.</summary>
public static class UIAssetKinds
{
    public static void Register(AssetKinds kinds)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        kinds.Register(SpriteAtlasReader.Extension, SpriteAtlasReader.Read);
        kinds.Register(MaterialFileReader.Extension, MaterialFileReader.Read);
        kinds.Register(ShaderFileReader.Extension, ShaderFileReader.Read);
    }
}
