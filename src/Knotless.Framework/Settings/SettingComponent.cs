using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Knotless.Engine.Platform;

namespace Knotless.Framework.Settings;

/// <summary>
/// Typed values by key, kept in one JSON file (<see cref="FileName"/>) in the user data folder.
/// The file is read when the component wakes and written by <see cref="Save"/> (and on quit):
/// to a temporary file of its own first, flushed, then renamed over the old one. A damaged file is
/// kept as "settings.json.bad-TIMESTAMP" and the store starts from defaults; a file that cannot be
/// read is left alone and nothing is saved for the run.
/// </summary>
public sealed partial class SettingComponent : FrameworkComponent
{
    public const string FileName = "settings.json";
    /// <summary>Start of the name suffix of a kept copy: "settings.json.bad-20260101T120000Z".</summary>
    public const string BadCopySuffix = ".bad-";

    private static readonly JsonSerializerOptions s_Json = new()
    {
        IncludeFields = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    private const string ReflectedObjects = "Objects are read and written by reflection over their public members; a trimmed build must keep them.";

    private readonly Dictionary<string, JsonElement> m_Values = new(StringComparer.Ordinal);
    private string? m_Folder;
    private bool m_Loaded;

    /// <summary>The folder that holds <see cref="FileName"/> (the engine's user data folder unless set); set it before the component wakes to read another store.</summary>
    public string DataFolder
    {
        get => m_Folder ??= UserDataFolder.Path;
        set => m_Folder = string.IsNullOrEmpty(value) ? null : Path.GetFullPath(value);
    }

    public string FilePath => Path.Combine(DataFolder, FileName);

    /// <summary>True when something changed since the last load or save.</summary>
    public bool IsDirty { get; private set; }

    public int Count
    {
        get
        {
            EnsureLoaded();
            return m_Values.Count;
        }
    }

    public string[] GetAllSettingNames()
    {
        EnsureLoaded();
        return [.. m_Values.Keys];
    }

    public bool HasSetting(string settingName)
    {
        EnsureLoaded();
        return m_Values.ContainsKey(settingName);
    }

    public bool RemoveSetting(string settingName)
    {
        EnsureLoaded();
        if (!m_Values.Remove(settingName)) return false;
        IsDirty = true;
        return true;
    }

    public void RemoveAllSettings()
    {
        EnsureLoaded();
        if (m_Values.Count == 0) return;
        m_Values.Clear();
        IsDirty = true;
    }

    public bool GetBool(string settingName, bool defaultValue = false)
    {
        if (!TryGet(settingName, out var e)) return defaultValue;
        return e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.String when bool.TryParse(e.GetString(), out var b) => b,
            _ => defaultValue,
        };
    }

    public void SetBool(string settingName, bool value) => Set(settingName, JsonSerializer.SerializeToElement(value, SettingJson.Default.Boolean));

    public int GetInt(string settingName, int defaultValue = 0)
    {
        if (!TryGet(settingName, out var e)) return defaultValue;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int n)) return n;
        if (e.ValueKind == JsonValueKind.String && int.TryParse(e.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out n)) return n;
        return defaultValue;
    }

    public void SetInt(string settingName, int value) => Set(settingName, JsonSerializer.SerializeToElement(value, SettingJson.Default.Int32));

    public float GetFloat(string settingName, float defaultValue = 0f)
    {
        if (!TryGet(settingName, out var e)) return defaultValue;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float f)) return f;
        if (e.ValueKind == JsonValueKind.String && float.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f)) return f;
        return defaultValue;
    }

    public void SetFloat(string settingName, float value) => Set(settingName, JsonSerializer.SerializeToElement(value, SettingJson.Default.Single));

    public string? GetString(string settingName, string? defaultValue = null)
    {
        if (!TryGet(settingName, out var e)) return defaultValue;
        return e.ValueKind == JsonValueKind.String ? e.GetString() : defaultValue;
    }

    public void SetString(string settingName, string? value)
    {
        ArgumentNullException.ThrowIfNull(value);
        // The root object rewrites its offline stamp every second; an unchanged value costs nothing.
        if (TryGet(settingName, out var current) && current.ValueKind == JsonValueKind.String && current.ValueEquals(value)) return;
        Set(settingName, JsonSerializer.SerializeToElement(value, SettingJson.Default.String));
    }

    /// <summary>The stored object (public properties and fields by name), or the default when absent or unreadable.</summary>
    /// <summary>The stored object read through <paramref name="typeInfo"/> (source-generated, so any build can read it), or the default when absent or unreadable.</summary>
    public T? GetObject<T>(string settingName, JsonTypeInfo<T> typeInfo, T? defaultValue = default)
    {
        ArgumentNullException.ThrowIfNull(typeInfo);
        if (!TryGet(settingName, out var e)) return defaultValue;
        try
        {
            var value = e.ValueKind == JsonValueKind.String ? JsonSerializer.Deserialize(e.GetString()!, typeInfo) : e.Deserialize(typeInfo);
            return value ?? defaultValue;
        }
        catch (JsonException ex)
        {
            Log.Warning($"Setting '{settingName}' in '{FilePath}' is not a {typeof(T).Name}: {ex.Message}");
            return defaultValue;
        }
    }

    public void SetObject<T>(string settingName, T obj, JsonTypeInfo<T> typeInfo)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(typeInfo);
        Set(settingName, JsonSerializer.SerializeToElement(obj, typeInfo));
    }

    [RequiresUnreferencedCode(ReflectedObjects)]
    [RequiresDynamicCode(ReflectedObjects)]
    public T? GetObject<T>(string settingName, T? defaultValue = default) =>
        (T?)GetObject(typeof(T), settingName, defaultValue);

    [RequiresUnreferencedCode(ReflectedObjects)]
    [RequiresDynamicCode(ReflectedObjects)]
    public object? GetObject(Type objectType, string settingName, object? defaultValue = null)
    {
        ArgumentNullException.ThrowIfNull(objectType);
        if (!TryGet(settingName, out var e)) return defaultValue;
        try
        {
            // An object may also have been stored as JSON text through SetString.
            var value = e.ValueKind == JsonValueKind.String
                ? JsonSerializer.Deserialize(e.GetString()!, objectType, s_Json)
                : e.Deserialize(objectType, s_Json);
            return value ?? defaultValue;
        }
        catch (JsonException ex)
        {
            // The caller will most likely store a fresh value over it.
            KeepCopyBeforeReplacing(settingName, $"is not a {objectType.Name} ({ex.Message})");
            return defaultValue;
        }
    }

    [RequiresUnreferencedCode(ReflectedObjects)]
    [RequiresDynamicCode(ReflectedObjects)]
    public void SetObject<T>(string settingName, T obj) => SetObject(typeof(T), settingName, obj);

    [RequiresUnreferencedCode(ReflectedObjects)]
    [RequiresDynamicCode(ReflectedObjects)]
    public void SetObject(Type objectType, string settingName, object? obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Set(settingName, JsonSerializer.SerializeToElement(obj, objectType, s_Json));
    }

    private bool TryGet(string settingName, out JsonElement value)
    {
        ArgumentNullException.ThrowIfNull(settingName);
        EnsureLoaded();
        return m_Values.TryGetValue(settingName, out value);
    }

    private void Set(string settingName, JsonElement value)
    {
        ArgumentException.ThrowIfNullOrEmpty(settingName);
        EnsureLoaded();
        m_Values[settingName] = value;
        IsDirty = true;
    }
}
