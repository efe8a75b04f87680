/*
 * Holds one world's loaded UI assets, which UIUtils reaches through PerWorld.
 */
using Knotless.Engine.Rendering;

namespace Quenlo;

public static partial class UIUtils
{
    private sealed class LoadedAssets
    {
        public readonly Dictionary<string, Sprite?> SpriteDict = new(StringComparer.Ordinal);

        public readonly Dictionary<string, SpriteAtlas?> AtlasDict = new(StringComparer.Ordinal);

        /// <summary>
        /// Stays null until a material has loaded; until then each grey request calls LoadAsset.
        /// </summary>
        public Material? GrayMaterial;

        public ShaderAsset? NoiseShader;

        public ShaderAsset? UVTweenShader;
    }
}
