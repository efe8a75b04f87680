/*
 * Checks the readers that UIAssetKinds registers for materials, shaders and sprite atlases. Tests
 * that read files build an AssetKinds, register the UI kinds, look up a reader by asset path and
 * pass it an AssetSource of asset path, full path and content root. Authored files come from
 * ContentRoot.Default through ReadAuthored; malformed ones are written under m_Root. xUnit
 * constructs the class anew for every test case, so cases never share that folder, and Dispose
 * deletes it.
 */
using System.Numerics;
using Knotless.Engine.Rendering;
using Knotless.Framework.Resources;
using Quenlo;

namespace Knotless.Game.Tests.UiUtils;

public sealed class UiAssetKindTests : IDisposable
{
    private readonly string m_Root = Directory.CreateTempSubdirectory("knotless-ui-kinds-").FullName;

    public void Dispose() => Directory.Delete(m_Root, recursive: true);

    [Fact]
    public void The_authored_material_and_shaders_read_with_their_effects_and_defaults()
    {
        var kinds = new AssetKinds();
        UIAssetKinds.Register(kinds);

        // Reading by the path the game's own constants build also proves that those constants
        // point at existing files.
        var grey = Assert.IsType<Material>(ReadAuthored(kinds, AssetUtility.GetMaterialAsset(UIUtils.GrayMaterialPath)));
        Assert.Equal((UiEffectNames.Grey, 0.8f), (grey.Shader, grey.GetFloat("_Brightness")));

        var noise = Assert.IsType<ShaderAsset>(ReadAuthored(kinds, AssetUtility.GetShaderAsset(UIUtils.NoiseShaderName)));
        var dissolve = noise.CreateMaterial();
        Assert.Equal(UiEffectNames.Dissolve, dissolve.Shader);
        Assert.Equal(NoiseTexture, dissolve.GetTexture("_NoiseTex"));

        var tween = Assert.IsType<ShaderAsset>(ReadAuthored(kinds, AssetUtility.GetShaderAsset(UIUtils.UVTweenShaderName)));
        Assert.Equal(UiEffectNames.UVTween, tween.Effect);

        var flow = Assert.IsType<ShaderAsset>(ReadAuthored(kinds, AssetUtility.GetShaderAsset("FlowLight"))).CreateMaterial();
        Assert.Equal(new Vector4(1, 1, 0, 1), flow.GetVector("_FlowlightColor"));
    }

    [Fact]
    public void Each_material_made_from_a_shader_is_its_own()
    {
        // Built in memory with no _Speed default, so the only way the second material could have
        // one is by sharing state with the first.
        var shader = new ShaderAsset("S", new Material { Shader = UiEffectNames.UVTween });
        var a = shader.CreateMaterial();
        a.SetFloat("_Speed", 3f);
        Assert.False(shader.CreateMaterial().HasFloat("_Speed"));
    }

    /// <summary>
    /// Each row is a file name, whose extension picks the reader, the content, and the part of the
    /// message that must locate the fault.
    /// </summary>
    [Theory]
    [InlineData("a.mat", """{ "shader": "Knotless/UI/Gray" }""", "field 'shader'")]
    [InlineData("a.mat", """{ "floats": { "_Power": "high" } }""", "field 'floats._Power'")]
    [InlineData("a.mat", """{ "colour": "#FFFFFF" }""", "field 'colour': unknown field")]
    [InlineData("a.mat", """{ "color": "yellow" }""", "field 'color'")]
    [InlineData("a.shader", """{ "floats": {} }""", "field 'effect': missing")]
    [InlineData("a.shader", """{ "effect": "Knotless/UI/Grey", """, "is not valid JSON (line 1)")]
    [InlineData("a.spriteatlas", """{ "texture": "t.png", "sprites": [ { "name": "x", "rect": [60, 0, 10, 10] } ] }""", "field 'sprites[0].rect'")]
    [InlineData("a.spriteatlas", """{ "texture": "t.png", "sprites": [ { "name": "x", "rect": [0, 0, 4, 4] }, { "name": "x", "rect": [4, 4, 4, 4] } ] }""", "field 'sprites[1].name': 'x' is used twice")]
    [InlineData("a.spriteatlas", """{ "texture": "../../../t.png", "sprites": [] }""", "field 'texture': '../../../t.png' leaves the content folder")]
    [InlineData("a.spriteatlas", """{ "texture": "a.spriteatlas", "sprites": [] }""", "is not a PNG image")]
    public void A_malformed_file_fails_with_its_name_and_the_field(string file, string json, string expected)
    {
        var kinds = new AssetKinds();
        UIAssetKinds.Register(kinds);
        string assetPath = "Assets/UI/" + file;
        Directory.CreateDirectory(Path.Combine(m_Root, "Assets/UI"));
        File.WriteAllText(Path.Combine(m_Root, assetPath), json);
        // The image is written for every case, so a row naming t.png cannot fail just because the
        // texture is absent. It is 64 wide, so the rect starting at x 60 with width 10 ends at 70,
        // past the edge. The last row names the atlas file itself as its texture: it exists, but
        // holds JSON.
        File.WriteAllBytes(Path.Combine(m_Root, "Assets/UI/t.png"), Png(64, 32));

        Assert.True(kinds.TryGetReader(assetPath, out var reader));
        var error = Assert.Throws<InvalidDataException>(() => reader(new AssetSource(assetPath, Path.Combine(m_Root, assetPath), m_Root)));
        Assert.Contains($"'{assetPath}'", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void Atlas_sprites_know_the_size_of_the_texture_they_were_cut_from()
    {
        var kinds = new AssetKinds();
        UIAssetKinds.Register(kinds);
        var atlas = Assert.IsType<SpriteAtlas>(ReadAuthored(kinds, AssetUtility.GetAtlasAsset("Common")));
        var (width, height) = SpriteAtlas.TextureSizeOf(atlas.GetSprite("dot_red")!);
        // The width is fixed at 512, while the height is taken from the atlas, so adding rows of
        // sprites does not break this test.
        Assert.Equal((512f, (float)atlas.TextureHeight), (width, height));
        // An unknown sprite name gives null, not an exception.
        Assert.Null(atlas.GetSprite("missing"));
    }

    private const string NoiseTexture = "Assets/GameMain/GMResources/UI/Sprites/Noise.png";

    private static object ReadAuthored(AssetKinds kinds, string assetPath)
    {
        string root = ContentRoot.Default;
        Assert.True(kinds.TryGetReader(assetPath, out var reader));
        return reader(new AssetSource(assetPath, Path.Combine(root, assetPath), root));
    }

    /// <summary>Just enough of a PNG for its size to be read.</summary>
    private static byte[] Png(int width, int height)
    {
        // 24 bytes end right after the height: 8 of signature, 4 of chunk length (13), 4 of the
        // IHDR tag, then width at 16 and height at 20. There is no pixel data, so nothing that
        // decodes the image can use it.
        var bytes = new byte[24];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        // PNG stores its integers big-endian, so 64 becomes 00 00 00 40.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }
}
