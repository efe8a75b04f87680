using System.Text.Json;

namespace Knotless.Engine.Platform;

/// <summary>
/// Small typed values (string, int, float) by key, kept in one JSON file. Every save writes a
/// temporary file, flushes it to disk and renames it over the old one, so a crash mid-save leaves
/// the previous file whole (see <see cref="DataFile"/>). A file that cannot be read is set aside as <c>NAME.corrupt-TIMESTAMP</c>
/// with one warning, and the store starts empty. Safe to use from any thread.
/// </summary>
public sealed class PreferenceStore
{
    public const string DefaultFileName = "preferences.json";

    private enum Kind { String, Int, Float }

    private readonly record struct Value(Kind Kind, string? Text, int Int, float Float);

    private readonly object _gate = new();
    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private string? _saveRefused;

    public PreferenceStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    /// <summary>The store in the user-data folder.</summary>
    public static PreferenceStore OpenDefault() => new(Path.Combine(UserDataFolder.Path, DefaultFileName));

    public string FilePath { get; }

    /// <summary>Write the file after every change (default); off, changes wait for <see cref="Save"/>.</summary>
    public bool AutoSave { get; set; } = true;

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    /// <summary>The string under <paramref name="key"/>; the fallback when missing or of another type.</summary>
    public string GetString(string key, string fallback = "")
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.Text! : fallback;
    }

    public int GetInt(string key, int fallback = 0)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? v.Int : fallback;
    }

    public float GetFloat(string key, float fallback = 0f)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? v.Float : fallback;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new Value(Kind.String, value, 0, 0));
    }

    public void SetInt(string key, int value) => Put(key, new Value(Kind.Int, null, value, 0));

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "only finite numbers can be stored");
        Put(key, new Value(Kind.Float, null, 0, value));
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_values.Remove(key) && AutoSave) SaveLocked();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            if (AutoSave) SaveLocked();
        }
    }

    /// <summary>Writes the file; false (with a logged error) when the disk refuses, and the old file stays as it was.</summary>
    public bool Save()
    {
        lock (_gate) return SaveLocked();
    }

    private void Put(string key, Value value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (_gate)
        {
            _values[key] = value;
            if (AutoSave) SaveLocked();
        }
    }

    private bool SaveLocked()
    {
        if (_saveRefused != null)
        {
            EngineLog.Error($"preferences not saved to '{FilePath}': {_saveRefused}");
            return false;
        }
        try
        {
            DataFile.WriteAtomically(FilePath, stream =>
            {
                using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
                json.WriteStartObject();
                foreach (var (key, v) in _values)
                {
                    json.WriteStartObject(key);
                    switch (v.Kind)
                    {
                        case Kind.String: json.WriteString("string", v.Text); break;
                        case Kind.Int: json.WriteNumber("int", v.Int); break;
                        default: json.WriteNumber("float", v.Float); break;
                    }
                    json.WriteEndObject();
                }
                json.WriteEndObject();
            });
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"preferences could not be saved to '{FilePath}': {e.Message}");
            return false;
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        string? problem;
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            problem = Read(bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes[3..] : bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable right now (locked, no permission): start empty, and never write over what may be good data.
            EngineLog.Warning($"preferences file '{FilePath}' could not be read ({e.Message}); starting empty, changes will not be saved");
            _saveRefused = "the file could not be read at start";
            return;
        }
        if (problem == null) return;
        _values.Clear();
        SetAside(problem);
    }

    /// <summary>Fills the store from the file's bytes; the reason when they are not a preferences file.</summary>
    private string? Read(byte[] bytes)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            return $"invalid JSON at line {(e.LineNumber ?? 0) + 1}";
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "expected an object of keys";
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                var e = entry.Value;
                if (e.ValueKind != JsonValueKind.Object) return $"key '{entry.Name}' holds no typed value";
                Value? value = null;
                int count = 0;
                foreach (var p in e.EnumerateObject())
                {
                    count++;
                    value = p.Name switch
                    {
                        "string" when p.Value.ValueKind == JsonValueKind.String => new Value(Kind.String, p.Value.GetString(), 0, 0),
                        "int" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i) => new Value(Kind.Int, null, i, 0),
                        "float" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out var f) && float.IsFinite(f) => new Value(Kind.Float, null, 0, f),
                        _ => null,
                    };
                }
                if (count != 1 || value == null) return $"key '{entry.Name}' holds no typed value";
                _values[entry.Name] = value.Value;
            }
        }
        return null;
    }

    private void SetAside(string problem)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{FilePath}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(FilePath, target);
            EngineLog.Warning($"preferences file '{FilePath}' is damaged ({problem}); set aside as '{Path.GetFileName(target)}', starting empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"preferences file '{FilePath}' is damaged ({problem}) and could not be set aside ({e.Message}); starting empty, changes will not be saved");
            _saveRefused = "the damaged file could not be set aside";
        }
    }
}
