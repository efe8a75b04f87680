/*
 * Loads fonts through raylib and keeps them by asset path until Dispose. The constructor settles
 * the default font first, since Get hands it out for empty paths and for fonts that fail to load.
 * TryLoad prefers an atlas decoded ahead by the preloader and otherwise rasterises the file
 * itself. Textures are created and freed here, so the raylib window must be open from construction
 * through Dispose.
 */
using Knotless.Engine.Platform;
using Raylib_cs;

namespace Knotless.Desktop;

/// <summary>
/// Fonts by asset path. A label without a font uses the first TTF found under
/// Assets/GameMain/GMResources/Fonts (else raylib's built-in font); a font that cannot be found
/// falls back to that default, logged once.
/// </summary>
public sealed unsafe class FontCache : IDisposable
{
    private const string FontFolder = "Assets/GameMain/GMResources/Fonts";
    public const int LoadSize = 96;
    /// <summary>
    /// Several paths may hold the same font, because a failed path is stored with the default.
    /// </summary>
    private readonly Dictionary<string, Font> _fonts = new(StringComparer.Ordinal);
    private readonly ContentRoot _content;
    private readonly int[] _codepoints = Codepoints;
    private bool _hasOwnDefault;

    private readonly AssetPreloader? _preloaded;

    /// <param name="preloaded">Atlases already decoded on a worker thread, taken instead of decoding them here.</param>
    public FontCache(ContentRoot content, AssetPreloader? preloaded = null)
    {
        _content = content;
        _preloaded = preloaded;
        Default = Raylib.GetFontDefault();
        var folder = content.Resolve(FontFolder);
        if (folder != null && Directory.Exists(folder))
        {
            // Sorting by ordinal name makes the choice independent of the order in which the file
            // system lists the files.
            var first = Directory.EnumerateFiles(folder, "*.ttf").Order(StringComparer.Ordinal).FirstOrDefault();
            if (first != null && content.Allows(first) && TryLoad(first, out var f)) { Default = f; _hasOwnDefault = true; }
        }
    }

    /// <summary>Printable ASCII and Latin-1 and a few marks, enough for the game's labels.</summary>
    public static readonly int[] Codepoints = BuildCodepoints();

    private static int[] BuildCodepoints()
    {
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 256; c++) cps.Add(c);
        cps.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x00D7]);
        return cps.ToArray();
    }

    public Font Default { get; private set; }

    /// <summary>
    /// Fonts are told apart by texture id; once a default of its own was loaded, the answer is
    /// false for every font.
    /// </summary>
    public bool IsBuiltIn(Font font) => !_hasOwnDefault && font.Texture.Id == Raylib.GetFontDefault().Texture.Id;

    public Font Get(string assetPath)
    {
        if (string.IsNullOrEmpty(assetPath)) return Default;
        if (_fonts.TryGetValue(assetPath, out var font)) return font;
        var full = _content.ForNativeLoader(assetPath);
        if (full == null || !TryLoad(full, out font))
        {
            EngineLog.Warning($"font not found: {assetPath}; using the default font");
            font = Default;
        }
        // Failures are stored too, so a missing font is neither searched for nor logged again.
        _fonts[assetPath] = font;
        return font;
    }

    /// <summary>The font files a preloader may decode ahead: every TTF of the fonts folder.</summary>
    public static IEnumerable<string> Files(ContentRoot content)
    {
        var folder = content.Resolve(FontFolder);
        return folder != null && Directory.Exists(folder) ? Directory.EnumerateFiles(folder, "*.ttf") : [];
    }

    private bool TryLoad(string path, out Font font)
    {
        // The lookup uses the full path, so the preloader's keys must have that form.
        if (_preloaded != null && _preloaded.TryTakeFont(Path.GetFullPath(path), out var pixels))
        {
            font = new Font
            {
                BaseSize = pixels.Size,
                GlyphCount = pixels.Count,
                GlyphPadding = AssetPreloader.FontPadding,
                Glyphs = pixels.Glyphs,
                Recs = pixels.Recs,
                Texture = Raylib.LoadTextureFromImage(pixels.Atlas),
            };
            // The pixels are no longer needed once the upload was tried, whether or not it worked.
            Raylib.UnloadImage(pixels.Atlas);
            if (font.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return true;
            }
            // A failed upload frees the glyph data now held by the font, then falls through to
            // loading from the file.
            Raylib.UnloadFont(font);
        }
        fixed (int* cps = _codepoints)
        {
            var bytes = NativeText.Encode(path);
            // The encoded path and the codepoints stay pinned only for this call.
            fixed (byte* p = bytes) font = Raylib.LoadFontEx((sbyte*)p, LoadSize, cps, _codepoints.Length);
        }
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0) return false;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return true;
    }

    public void Dispose()
    {
        // Each texture id is unloaded once, however many paths share it. The built-in font is left
        // alone because raylib owns it, and the set keeps a default that was also cached under a
        // path from being freed twice.
        var defaultId = Raylib.GetFontDefault().Texture.Id;
        var done = new HashSet<uint>();
        foreach (var f in _fonts.Values)
            if (f.Texture.Id != defaultId && done.Add(f.Texture.Id)) Raylib.UnloadFont(f);
        if (_hasOwnDefault && done.Add(Default.Texture.Id)) Raylib.UnloadFont(Default);
        _fonts.Clear();
    }
}
