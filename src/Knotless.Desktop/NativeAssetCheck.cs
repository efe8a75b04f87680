using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Knotless.Engine.Platform;
using Raylib_cs;

namespace Knotless.Desktop;

/// <summary>
/// raylib's font, image and sound decoders are native code that a damaged file can crash. Before
/// the game hands such a file to them, a child copy of the game (run with <see cref="ChildFlag"/>)
/// decodes it first; a file that crashes or hangs the child is refused. Verdicts are kept by the
/// file's SHA-256 in the data folder, so a file is tried once, not at every launch.
/// </summary>
public sealed class NativeAssetCheck
{
    public const string ChildFlag = "--check-native-assets";
    public const string CacheFileName = "asset-checks.json";

    private static readonly TimeSpan ChildTimeout = TimeSpan.FromSeconds(20);

    private readonly string? _cacheFile;
    private readonly Dictionary<string, string> _cache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string?> _byPath = new(StringComparer.Ordinal);
    // Another raylib build may judge a file differently.
    private readonly string _loaderVersion = typeof(Raylib).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    public NativeAssetCheck(string? cacheFolder)
    {
        _cacheFile = cacheFolder == null ? null : Path.Combine(cacheFolder, CacheFileName);
        LoadCache();
    }

    /// <summary>Whether raylib decodes files of this name natively.</summary>
    public static bool IsNativeKind(string path) => KindOf(path) != null;

    /// <summary>Checks every file not yet judged, in one child process (another after each crash).</summary>
    public void Prepare(IEnumerable<string> fullPaths)
    {
        var pending = new List<(string Path, string Key)>();
        foreach (var path in fullPaths)
        {
            if (_byPath.ContainsKey(path) || KindOf(path) == null) continue;
            string key;
            try
            {
                key = Key(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _byPath[path] = $"cannot be read ({e.Message})";
                continue;
            }
            if (_cache.TryGetValue(key, out var verdict)) _byPath[path] = verdict.Length == 0 ? null : verdict;
            else pending.Add((path, key));
        }
        if (pending.Count == 0) return;
        while (pending.Count > 0) RunChild(pending);
        SaveCache();
    }

    /// <summary>Null when the file may go to the native loader, else why not.</summary>
    public string? Problem(string fullPath)
    {
        if (!_byPath.ContainsKey(fullPath)) Prepare([fullPath]);
        return _byPath.GetValueOrDefault(fullPath);
    }

    /// <summary>The child's side: decodes each file in turn and reports it; a crash shows as a file started but never finished.</summary>
    public static int RunChild(IReadOnlyList<string> paths)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        var output = Console.Out;
        for (int i = 0; i < paths.Count; i++)
        {
            output.WriteLine($"start {i}");
            output.Flush();
            string? problem;
            try
            {
                problem = Decode(paths[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"cannot be read ({e.Message})";
            }
            output.WriteLine(problem == null ? $"ok {i}" : $"bad {i} {problem}");
            output.Flush();
        }
        return 0;
    }

    private void RunChild(List<(string Path, string Key)> pending)
    {
        var exe = Environment.ProcessPath;
        var psi = new ProcessStartInfo(exe ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Run as "dotnet Knotless.Desktop.dll" when hosted by the dotnet executable itself.
        if (exe == null || Path.GetFileNameWithoutExtension(exe) == "dotnet") psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Knotless.Desktop.dll"));
        psi.ArgumentList.Add(ChildFlag);
        foreach (var (path, _) in pending) psi.ArgumentList.Add(path);

        var done = new bool[pending.Count];
        int started = -1;
        using var child = Process.Start(psi)!;
        child.ErrorDataReceived += static (_, _) => { };
        child.BeginErrorReadLine();
        var reading = Task.Run(() =>
        {
            for (string? line; (line = child.StandardOutput.ReadLine()) != null;)
            {
                var parts = line.Split(' ', 3);
                if (parts.Length < 2 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int i) || i >= pending.Count) continue;
                if (parts[0] == "start") started = i;
                else if (parts[0] is "ok" or "bad")
                {
                    Judge(pending[i], parts[0] == "ok" ? null : (parts.Length > 2 ? parts[2] : "cannot be decoded"));
                    done[i] = true;
                }
            }
        });
        bool ended = child.WaitForExit(ChildTimeout);
        if (!ended) child.Kill(entireProcessTree: true);
        child.WaitForExit();
        reading.Wait(TimeSpan.FromSeconds(5));

        if (started >= 0 && !done[started])
        {
            Judge(pending[started], ended
                ? $"is damaged: raylib's decoder crashes on it (exit code {child.ExitCode} in a trial run)"
                : $"is damaged: raylib's decoder hangs on it (no answer in {ChildTimeout.TotalSeconds:0} s in a trial run)");
            done[started] = true;
        }
        else if (started < 0)
        {
            // The child could not even start: judge nothing, and let the files through as before rather than refuse every asset.
            EngineLog.Warning($"assets: the check could not run (exit code {child.ExitCode}); native files are loaded unchecked");
            foreach (var p in pending) _byPath[p.Path] = null;
            pending.Clear();
            return;
        }
        var rest = new List<(string, string)>();
        for (int i = 0; i < pending.Count; i++)
            if (!done[i]) rest.Add(pending[i]);
        pending.Clear();
        pending.AddRange(rest);
    }

    private void Judge((string Path, string Key) file, string? problem)
    {
        _byPath[file.Path] = problem;
        _cache[file.Key] = problem ?? "";
    }

    private static string? KindOf(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".ttf" or ".otf" => "font",
        ".png" or ".jpg" or ".jpeg" or ".bmp" or ".gif" or ".tga" or ".qoi" => "image",
        ".ogg" or ".wav" or ".mp3" or ".flac" or ".qoa" => "sound",
        _ => null,
    };

    private string Key(string path)
    {
        using var stream = File.OpenRead(path);
        return $"{_loaderVersion}:{KindOf(path)}:{Convert.ToHexString(SHA256.HashData(stream))}";
    }

    /// <summary>Decodes as the game will (fonts at the size and code points the font cache asks for), without a window.</summary>
    private static unsafe string? Decode(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var ext = NativeText.Encode(Path.GetExtension(path).ToLowerInvariant());
        fixed (byte* data = bytes)
        fixed (byte* e = ext)
        {
            switch (KindOf(path))
            {
                case "font":
                {
                    var cps = FontCache.Codepoints;
                    fixed (int* c = cps)
                    {
                        var glyphs = Raylib.LoadFontData(data, bytes.Length, FontCache.LoadSize, c, cps.Length, FontType.Default);
                        if (glyphs == null) return "is not a font the loader can read";
                        Rectangle* recs = null;
                        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, FontCache.LoadSize, 4, 0);
                        Raylib.UnloadImage(atlas);
                        Raylib.MemFree(recs);
                        Raylib.UnloadFontData(glyphs, cps.Length);
                    }
                    return null;
                }
                case "image":
                {
                    var image = Raylib.LoadImageFromMemory((sbyte*)e, data, bytes.Length);
                    if (!Raylib.IsImageValid(image)) return "is not an image the loader can read";
                    Raylib.UnloadImage(image);
                    return null;
                }
                default:
                {
                    var wave = Raylib.LoadWaveFromMemory((sbyte*)e, data, bytes.Length);
                    if (!Raylib.IsWaveValid(wave)) return "is not a sound the loader can read";
                    Raylib.UnloadWave(wave);
                    return null;
                }
            }
        }
    }

    private void LoadCache()
    {
        if (_cacheFile == null || !File.Exists(_cacheFile)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(_cacheFile));
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.String) _cache[p.Name] = p.Value.GetString()!;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            // A lost cache only costs one more check.
            _cache.Clear();
        }
    }

    private void SaveCache()
    {
        if (_cacheFile == null) return;
        try
        {
            DataFile.WriteAtomically(_cacheFile, stream =>
            {
                using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
                json.WriteStartObject();
                foreach (var (key, verdict) in _cache) json.WriteString(key, verdict);
                json.WriteEndObject();
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"assets: check results not kept ({e.Message})");
        }
    }
}
