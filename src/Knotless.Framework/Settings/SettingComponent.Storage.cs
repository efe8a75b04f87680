using System.Text.Json;
using Knotless.Engine.Platform;

namespace Knotless.Framework.Settings;

public sealed partial class SettingComponent
{
    /// <summary>Key of the on-screen line that says progress is not being saved.</summary>
    public const string NoticeKey = "settings";

    private static readonly byte[] s_Bom = [0xEF, 0xBB, 0xBF];

    private string? m_SaveRefused;
    private bool m_ValueCopyKept;
    private bool m_RefusalLogged;

    /// <summary>Why saving is off for this run (the file could not be read, or a damaged file could not be kept), or null.</summary>
    public string? SaveRefused => m_SaveRefused;

    /// <summary>Why the last save failed, or null after a good one.</summary>
    public string? LastSaveError { get; private set; }

    /// <summary>Writes every setting to the file; false (logged and shown to the player) when it cannot, the old file then stays as it was.</summary>
    public bool Save()
    {
        EnsureLoaded();
        var path = FilePath;
        if (m_SaveRefused != null)
        {
            // Said once; the notice on screen stays.
            if (!m_RefusalLogged) Log.Error($"Settings not saved to '{path}': {m_SaveRefused}.");
            m_RefusalLogged = true;
            return false;
        }
        try
        {
            DataFile.WriteAtomically(path, WriteTo);
            IsDirty = false;
            if (LastSaveError != null)
            {
                LastSaveError = null;
                PostNotice();
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            LastSaveError = ex.Message;
            Log.Error($"Settings could not be saved to '{path}': {ex.Message}");
            PostNotice();
            return false;
        }
    }

    /// <summary>
    /// Keeps a timestamped copy of the settings file before a value in it is replaced (a damaged or
    /// out-of-range value), once a run; the warning names the value and the copy.
    /// </summary>
    public void KeepCopyBeforeReplacing(string settingName, string problem)
    {
        EnsureLoaded();
        var path = FilePath;
        if (m_ValueCopyKept || !File.Exists(path))
        {
            Log.Warning($"Setting '{settingName}' in '{path}' {problem}.");
            return;
        }
        try
        {
            var copy = DataFile.KeepCopy(path, "bad");
            m_ValueCopyKept = true;
            Log.Warning($"Setting '{settingName}' in '{path}' {problem}; the file as it was is kept as '{copy}'.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Without a copy the old value must not be written over.
            RefuseSaving($"a copy of the file could not be kept before replacing '{settingName}' ({ex.Message})");
            Log.Warning($"Setting '{settingName}' in '{path}' {problem}; no copy could be kept, so settings will not be saved this run.");
        }
    }

    private void WriteTo(Stream stream)
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        foreach (var (key, value) in m_Values)
        {
            writer.WritePropertyName(key);
            value.WriteTo(writer);
        }
        writer.WriteEndObject();
    }

    protected override void OnRegistered()
    {
        EnsureLoaded();
        PostNotice();
    }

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

    private void RefuseSaving(string reason)
    {
        m_SaveRefused ??= reason;
        PostNotice();
    }

    private void PostNotice()
    {
        var notices = Node?.World?.Notices;
        if (notices == null) return;
        var why = m_SaveRefused ?? LastSaveError;
        if (why == null) notices.Clear(NoticeKey);
        else notices.Post(NoticeKey, $"Progress is not being saved: {why}");
    }

    private void Load()
    {
        m_Values.Clear();
        IsDirty = false;
        var path = FilePath;
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                if (Directory.Exists(path)) throw new IOException($"'{path}' is a folder");
                return;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // It may be good data we cannot reach right now (another user's file, a lock): leave it alone.
            m_SaveRefused = $"the settings file cannot be read ({ex.Message})";
            Log.Warning($"Settings file '{path}' cannot be read ({ex.Message}); starting from defaults and not saving this run, the file is left as it is.");
            return;
        }

        try
        {
            // Some editors write a byte-order mark; JSON readers need not accept one.
            var json = bytes.AsMemory();
            if (json.Span.StartsWith(s_Bom)) json = json[s_Bom.Length..];
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException($"the top level is {doc.RootElement.ValueKind}, not an object");
            foreach (var p in doc.RootElement.EnumerateObject()) m_Values[p.Name] = p.Value.Clone();
        }
        catch (JsonException ex)
        {
            m_Values.Clear();
            string kept;
            try
            {
                kept = $"a copy is kept as '{DataFile.KeepCopy(path, "bad")}'";
            }
            catch (Exception copyEx) when (copyEx is IOException or UnauthorizedAccessException)
            {
                m_SaveRefused = $"the settings file is damaged and no copy of it could be kept ({copyEx.Message})";
                kept = "no copy could be kept, so nothing is saved this run";
            }
            Log.Warning($"Settings file '{path}' is damaged ({ex.Message}); starting from defaults, {kept}.");
        }
    }
}
