using Knotless.Engine.Platform;
using Raylib_cs;

namespace Knotless.Desktop;

/// <summary>Textures by asset path, loaded on first use. A missing file is logged once and drawn as plain white.</summary>
public sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly ContentRoot _content;
    private Texture2D _white;

    private readonly AssetPreloader? _preloaded;

    /// <param name="preloaded">Images already decoded on a worker thread, uploaded instead of decoding them here.</param>
    public TextureCache(ContentRoot content, AssetPreloader? preloaded = null)
    {
        _content = content;
        _preloaded = preloaded;
        var image = Raylib.GenImageColor(4, 4, Color.White);
        _white = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
    }

    public Texture2D White => _white;

    public Texture2D Get(string assetPath)
    {
        if (string.IsNullOrEmpty(assetPath)) return _white;
        if (_textures.TryGetValue(assetPath, out var t)) return t;
        var full = _content.ForNativeLoader(assetPath);
        if (full == null)
        {
            EngineLog.Warning($"texture not found: {assetPath}");
            t = _white;
        }
        else
        {
            t = Load(full);
            if (!Raylib.IsTextureValid(t)) { EngineLog.Warning($"texture cannot be read: {assetPath}"); t = _white; }
            else Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        }
        _textures[assetPath] = t;
        return t;
    }

    private string[]? _toWarm;
    private int _warmed;

    /// <summary>
    /// Uploads one more of the UI's images that nothing has drawn yet, so the first frame that shows it (a red dot under
    /// 10 s of the countdown) neither uploads nor allocates; false once every one is in.
    /// </summary>
    public bool WarmNext()
    {
        _toWarm ??= UiFiles(_content).Select(f => Path.GetRelativePath(_content.Directory, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToArray();
        while (_warmed < _toWarm.Length)
        {
            var assetPath = _toWarm[_warmed++];
            if (_textures.ContainsKey(assetPath)) continue;
            Get(assetPath);
            return true;
        }
        return false;
    }

    /// <summary>The images a preloader may decode ahead: those of the UI, which the first frames show.</summary>
    public static IEnumerable<string> UiFiles(ContentRoot content)
    {
        var folder = content.Resolve("Assets/GameMain/GMResources/UI");
        return folder != null && Directory.Exists(folder) ? Directory.EnumerateFiles(folder, "*.png", SearchOption.AllDirectories) : [];
    }

    private Texture2D Load(string full)
    {
        if (_preloaded == null || !_preloaded.TryTakeImage(Path.GetFullPath(full), out var image)) return Raylib.LoadTexture(full);
        var t = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return t;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
            if (t.Id != _white.Id) Raylib.UnloadTexture(t);
        _textures.Clear();
        Raylib.UnloadTexture(_white);
    }
}
