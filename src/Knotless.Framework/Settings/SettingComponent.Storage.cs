using System.Text.Json;

namespace Knotless.Framework.Settings;

public sealed partial class SettingComponent
{
    private const string TempSuffix = ".tmp";

    /// <summary>Writes every setting to the file; false (with a logged error) when the file cannot be written, the old file then stays as it was.</summary>
    public bool Save()
    {
        EnsureLoaded();
        var path = FilePath;
        var temp = path + TempSuffix;
        try
        {
            Directory.CreateDirectory(DataFolder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    foreach (var (key, value) in m_Values)
                    {
                        writer.WritePropertyName(key);
                        value.WriteTo(writer);
                    }
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            IsDirty = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings could not be saved to '{path}': {ex.Message}");
            TryDelete(temp);
            return false;
        }
    }

    protected override void OnRegistered() => EnsureLoaded();

    protected override void OnApplicationQuit()
    {
        if (IsDirty) Save();
    }

    // Leaving the foreground is often the last chance to write before the player closes the game.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused && IsDirty) Save();
    }

    protected override void OnUnregistered()
    {
        if (IsDirty) Save();
    }

    private void EnsureLoaded()
    {
        if (m_Loaded) return;
        m_Loaded = true;
        Load();
    }

    private void Load()
    {
        m_Values.Clear();
        IsDirty = false;
        var path = FilePath;
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings file '{path}' cannot be read ({ex.Message}); starting from defaults.");
            return;
        }

        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException($"the top level is {doc.RootElement.ValueKind}, not an object");
            foreach (var p in doc.RootElement.EnumerateObject()) m_Values[p.Name] = p.Value.Clone();
        }
        catch (JsonException ex)
        {
            m_Values.Clear();
            var copy = path + BadCopySuffix;
            string kept;
            try
            {
                File.Copy(path, copy, overwrite: true);
                kept = $"a copy is kept as '{copy}'";
            }
            catch (Exception copyEx) when (copyEx is IOException or UnauthorizedAccessException)
            {
                kept = $"no copy could be kept ({copyEx.Message})";
            }
            Log.Warning($"Settings file '{path}' is damaged ({ex.Message}); starting from defaults, {kept}.");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do; the next save overwrites it.
        }
    }
}
