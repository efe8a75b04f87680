/*
 * Builds a SpriteAtlas from its description without decoding the texture. Read resolves the
 * texture path, takes the pixel size from the PNG header, then has ReadSprite check each listed
 * rectangle against that size before the atlas is made. TexturePath has to run before PngSize,
 * which resolves the path again and counts on success. A failed check throws what UiAssetJson.Fail
 * makes from the asset path and field, so a partly read atlas is never returned.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json;
using Knotless.Engine.Rendering;
using Knotless.Framework.Resources;

namespace Quenlo;

/// <summary>
/// Reads a ".spriteatlas" file: a JSON description of named rectangles in a PNG beside it.
/// <code>
/// { "texture": "Common.png", "pixelsPerUnit": 100,
///   "sprites": [ { "name": "button", "rect": [x, y, w, h], "border": [l, b, r, t], "pivot": [0.5, 0.5] } ] }
/// </code>
/// Rectangles are pixels from the texture's top-left corner and must lie inside it.
/// </summary>
public static class SpriteAtlasReader
{
    public const string Extension = ".spriteatlas";

    public static object Read(AssetSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        string path = source.AssetPath;
        // The JSON elements used below are valid only while this document is undisposed, so all
        // values are read out before returning.
        using var doc = UiAssetJson.Parse(path, source.ReadAllBytes());
        var root = doc.RootElement;
        UiAssetJson.OnlyFields(path, root, "", "texture", "pixelsPerUnit", "sprites");

        string texturePath = TexturePath(source, UiAssetJson.RequireString(path, root, "texture"));
        var (width, height) = PngSize(source, texturePath);
        float ppu = root.TryGetProperty("pixelsPerUnit", out var ppuValue) ? UiAssetJson.Number(path, ppuValue, "pixelsPerUnit") : 100f;
        if (ppu <= 0f) throw UiAssetJson.Fail(path, "pixelsPerUnit", "must be above 0");

        // A missing list fails, but an empty array passes and gives an atlas with no sprites.
        if (!root.TryGetProperty("sprites", out var list) || list.ValueKind != JsonValueKind.Array)
            throw UiAssetJson.Fail(path, "sprites", "expected an array of sprites");
        var sprites = new List<Sprite>(list.GetArrayLength());
        // Ordinal like the atlas's own dictionary, so "Button" and "button" may coexist; checking
        // here lets the error name the entry's index.
        var names = new HashSet<string>(StringComparer.Ordinal);
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            string at = $"sprites[{i}]";
            if (item.ValueKind != JsonValueKind.Object) throw UiAssetJson.Fail(path, at, "expected an object");
            var sprite = ReadSprite(path, item, at, texturePath, width, height, ppu);
            if (!names.Add(sprite.Name)) throw UiAssetJson.Fail(path, at + ".name", $"'{sprite.Name}' is used twice");
            sprites.Add(sprite);
            i++;
        }
        return new SpriteAtlas(Path.GetFileNameWithoutExtension(path), texturePath, width, height, sprites);
    }

    private static Sprite ReadSprite(string path, JsonElement item, string at, string texturePath, int width, int height, float ppu)
    {
        UiAssetJson.OnlyFields(path, item, at, "name", "rect", "border", "pivot");
        string name = UiAssetJson.RequireString(path, item, "name", at);
        if (!item.TryGetProperty("rect", out var rectValue)) throw UiAssetJson.Fail(path, at + ".rect", "missing");
        var r = UiAssetJson.Numbers(path, rectValue, 4, at + ".rect");
        // Touching the far edge is allowed: in a texture 64 wide, x 32 with width 32 ends at 64
        // and passes, while x 40 ends at 72 and fails.
        if (r[0] < 0 || r[1] < 0 || r[2] <= 0 || r[3] <= 0 || r[0] + r[2] > width || r[1] + r[3] > height)
            throw UiAssetJson.Fail(path, at + ".rect", $"[{r[0]}, {r[1]}, {r[2]}, {r[3]}] does not lie inside the {width}x{height} texture");
        // Without a border all four edges are 0.
        var border = item.TryGetProperty("border", out var b) ? UiAssetJson.Numbers(path, b, 4, at + ".border") : new float[4];
        foreach (float edge in border)
            if (edge < 0) throw UiAssetJson.Fail(path, at + ".border", "edges cannot be negative");
        var pivot = item.TryGetProperty("pivot", out var p) ? UiAssetJson.Numbers(path, p, 2, at + ".pivot") : [0.5f, 0.5f];
        return new Sprite(name, texturePath, r[0], r[1], r[2], r[3])
        {
            Border = new Vector4(border[0], border[1], border[2], border[3]),
            Pivot = new Vector2(pivot[0], pivot[1]),
            PixelsPerUnit = ppu,
        };
    }

    /// <summary>The texture's asset path: relative to the atlas file's folder, and inside the content.</summary>
    private static string TexturePath(AssetSource source, string texture)
    {
        string folder = Path.GetDirectoryName(source.AssetPath)?.Replace('\\', '/') ?? "";
        // For "Assets/UI/Common.spriteatlas", the texture "Common.png" becomes
        // "Assets/UI/Common.png"; a rooted path skips the join and is left for Resolve to judge.
        string combined = Path.IsPathRooted(texture) ? texture : (folder.Length == 0 ? texture : folder + "/" + texture);
        string? full = ContentRoot.Resolve(source.ContentRoot, combined);
        if (full == null) throw UiAssetJson.Fail(source.AssetPath, "texture", $"'{texture}' leaves the content folder");
        // Made relative to the content root again, with forward slashes on every platform.
        return Path.GetRelativePath(Path.GetFullPath(source.ContentRoot), full).Replace('\\', '/');
    }

    private static (int Width, int Height) PngSize(AssetSource source, string texturePath)
    {
        string full = ContentRoot.Resolve(source.ContentRoot, texturePath)!;
        // Enough for the 8-byte signature, the first chunk's length and type (4 bytes each), then
        // width at 16 and height at 20.
        Span<byte> head = stackalloc byte[24];
        try
        {
            using var f = File.OpenRead(full);
            // A file shorter than the header gives a short count instead of an exception, and so
            // is reported as not being a PNG.
            if (f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length || head[0] != 0x89 || head[1] != (byte)'P' || head[2] != (byte)'N' || head[3] != (byte)'G')
                throw UiAssetJson.Fail(source.AssetPath, "texture", $"'{texturePath}' is not a PNG image");
        }
        catch (IOException e)
        {
            // A missing file also lands here, since FileNotFoundException is an IOException.
            throw UiAssetJson.Fail(source.AssetPath, "texture", $"'{texturePath}' cannot be read: {e.Message}");
        }
        // PNG stores integers high byte first: 00 00 02 00 is 512.
        int width = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
        int height = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        // A stored size above int.MaxValue reads as negative, so this rejects it along with zero.
        if (width <= 0 || height <= 0) throw UiAssetJson.Fail(source.AssetPath, "texture", $"'{texturePath}' has no pixels");
        return (width, height);
    }
}
