using Raylib_cs;

namespace Knotless.Desktop;

/// <summary>
/// Decodes the fonts' glyph atlases and the images on a worker thread while the window opens and the scene loads,
/// so the first frames only hand finished pixels to the graphics card. Only files that already passed the native
/// asset check are given to it; anything it cannot decode is left to the caches' own loading, and nothing it
/// decoded is lost: what is never taken is freed on dispose.
/// </summary>
public sealed unsafe class AssetPreloader : IDisposable
{
    public const int FontPadding = 4;

    private readonly Dictionary<string, FontPixels> _fonts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Image> _images = new(StringComparer.Ordinal);
    private readonly Task _work;

    public readonly struct FontPixels(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int size, int count)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;
        public Rectangle* Recs { get; } = recs;
        public Image Atlas { get; } = atlas;
        public int Size { get; } = size;
        public int Count { get; } = count;
    }

    public AssetPreloader(IReadOnlyList<string> fonts, IReadOnlyList<string> images, int[] codepoints, int fontSize)
    {
        _work = Task.Run(() =>
        {
            foreach (var path in fonts)
                if (DecodeFont(path, codepoints, fontSize) is { } f) _fonts[path] = f;
            foreach (var path in images)
            {
                var image = Raylib.LoadImage(path);
                if (image.Data != null) _images[path] = image;
            }
        });
    }

    private bool _disposed;

    /// <summary>The font's atlas if it was decoded here; the caller then owns it.</summary>
    public bool TryTakeFont(string fullPath, out FontPixels pixels)
    {
        pixels = default;
        if (_disposed) return false;
        _work.Wait();
        return _fonts.Remove(fullPath, out pixels);
    }

    /// <summary>The image if it was decoded here; the caller then owns it.</summary>
    public bool TryTakeImage(string fullPath, out Image image)
    {
        image = default;
        if (_disposed) return false;
        _work.Wait();
        return _images.Remove(fullPath, out image);
    }

    // As raylib's own font loading does, minus the upload, which must happen on the window's thread.
    private static FontPixels? DecodeFont(string path, int[] codepoints, int size)
    {
        int length = 0;
        var data = Raylib.LoadFileData(path, ref length);
        if (data == null) return null;
        try
        {
            GlyphInfo* glyphs;
            fixed (int* cps = codepoints) glyphs = Raylib.LoadFontData(data, length, size, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, FontPadding, 0);
            return new FontPixels(glyphs, recs, atlas, size, codepoints.Length);
        }
        finally
        {
            Raylib.UnloadFileData(data);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _work.Wait();
        // Over the dictionaries themselves: their value views would be allocated, and this can run mid-game.
        foreach (var (_, f) in _fonts)
        {
            Raylib.UnloadFontData(f.Glyphs, f.Count);
            Raylib.MemFree(f.Recs);
            Raylib.UnloadImage(f.Atlas);
        }
        foreach (var (_, image) in _images) Raylib.UnloadImage(image);
        _fonts.Clear();
        _images.Clear();
    }
}
