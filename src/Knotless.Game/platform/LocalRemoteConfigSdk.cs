using System.Text.Json;

namespace Quenlo;

/// <summary>
/// Stand-in for the remote-configuration service: fetches one JSON object from a local file or an
/// http address on a thread of its own and calls the update callback from that thread. Without a
/// source or an app key a fetch never completes, so the defaults stay in force. A fetched value of
/// another type than its default, or outside its range, is dropped with a warning and the default
/// stays; every failure is one log line.
/// </summary>
public sealed class LocalRemoteConfigSdk : IRemoteConfigSdk
{
    private const int MaxSourceBytes = 1024 * 1024;

    private static readonly Lazy<Knotless.Engine.Platform.HttpGetClient> s_Client =
        new(() => new Knotless.Engine.Platform.HttpGetClient(TimeSpan.FromSeconds(10), maxBodyBytes: MaxSourceBytes));

    private static readonly IReadOnlyDictionary<string, JsonElement> Empty = new Dictionary<string, JsonElement>();

    private readonly string? m_Source;
    private volatile IReadOnlyDictionary<string, JsonElement> m_Defaults = Empty;
    private volatile IReadOnlyDictionary<string, JsonElement>? m_Fetched;
    private volatile IReadOnlyDictionary<string, JsonElement> m_Active = Empty;
    private volatile Action? m_UpdateCallback;
    private int m_CompletedFetches;

    private readonly IReadOnlyDictionary<string, (long Min, long Max)> m_Ranges;

    /// <param name="source">A JSON file path or an http(s) address; null or empty for none.</param>
    /// <param name="ranges">Allowed range of whole-number keys; a fetched value outside it is dropped.</param>
    /// <param name="timeout">How long one fetch may take, body included; 10 s when null.</param>
    public LocalRemoteConfigSdk(string? source, IReadOnlyDictionary<string, (long Min, long Max)>? ranges = null, TimeSpan? timeout = null)
    {
        m_Source = string.IsNullOrWhiteSpace(source) ? null : source.Trim();
        m_Ranges = ranges ?? new Dictionary<string, (long, long)>();
        m_Client = timeout is { } t ? new Knotless.Engine.Platform.HttpGetClient(t, maxBodyBytes: MaxSourceBytes) : s_Client.Value;
    }

    private readonly Knotless.Engine.Platform.HttpGetClient m_Client;

    public bool DebugLog { get; private set; }

    public string AppKey { get; private set; } = string.Empty;

    /// <summary>Fetches that delivered values.</summary>
    public int CompletedFetches => Volatile.Read(ref m_CompletedFetches);

    /// <summary>Why the last fetch did not complete, or null.</summary>
    public string? LastFetchError { get; private set; }

    public void EnableDebugLog() => DebugLog = true;

    public void Initialize(string appKey) => AppKey = appKey ?? string.Empty;

    public void SetDefaults(string defaultsJson) => m_Defaults = ParseObject(defaultsJson);

    public void SetUpdateCallback(Action? callback) => m_UpdateCallback = callback;

    public void Fetch()
    {
        if (m_Source is null || AppKey.Length == 0)
        {
            return;
        }

        var worker = new Thread(() => RunFetch(m_Source)) { IsBackground = true, Name = "Remote config fetch" };
        worker.Start();
    }

    public void Activate()
    {
        if (m_Fetched is { } fetched)
        {
            m_Active = fetched;
        }
    }

    public string? GetString(string key) =>
        TryGet(key, out JsonElement value) ? (value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText()) : null;

    public int? GetInt(string key) =>
        TryGet(key, out JsonElement value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i) ? i : null;

    public double? GetDouble(string key) =>
        TryGet(key, out JsonElement value) && value.ValueKind == JsonValueKind.Number ? value.GetDouble() : null;

    public bool? GetBool(string key) =>
        TryGet(key, out JsonElement value) && value.ValueKind is JsonValueKind.True or JsonValueKind.False ? value.GetBoolean() : null;

    private static IReadOnlyDictionary<string, JsonElement> ParseObject(string json)
    {
        using JsonDocument document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("remote config must be a JSON object");
        }

        var values = new Dictionary<string, JsonElement>();
        foreach (JsonProperty property in document.RootElement.EnumerateObject())
        {
            values[property.Name] = property.Value.Clone();
        }

        return values;
    }

    private string ReadSource(string source)
    {
        if (Knotless.Engine.Platform.HttpGetClient.IsWebAddress(source, out Uri? url))
        {
            Knotless.Engine.Platform.HttpGetResult result = m_Client.GetAsync(url.AbsoluteUri).GetAwaiter().GetResult();
            return result.Succeeded ? result.Body : throw new IOException(result.Error);
        }

        if (Uri.TryCreate(source, UriKind.Absolute, out Uri? other) && !other.IsFile)
        {
            throw new IOException($"'{source}' is neither a file nor an http or https address");
        }

        var file = new FileInfo(source);
        if (file.Exists && file.Length > MaxSourceBytes)
        {
            throw new IOException($"remote config file '{source}' is larger than {MaxSourceBytes} bytes");
        }

        return File.ReadAllText(file.FullName);
    }

    /// <summary>The fetched values without those that would break a reader: another type than the default's, or out of range.</summary>
    private IReadOnlyDictionary<string, JsonElement> Checked(IReadOnlyDictionary<string, JsonElement> fetched)
    {
        var kept = new Dictionary<string, JsonElement>();
        foreach ((string key, JsonElement value) in fetched)
        {
            string? problem = null;
            if (m_Defaults.TryGetValue(key, out JsonElement fallback) && Kind(fallback) != Kind(value))
            {
                problem = $"is {Describe(value)}, not {Kind(fallback)} like its default";
            }
            else if (m_Ranges.TryGetValue(key, out var range)
                && !(value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out long n) && n >= range.Min && n <= range.Max))
            {
                problem = $"is {Describe(value)}, outside {range.Min} to {range.Max}";
            }

            if (problem is null)
            {
                kept[key] = value;
            }
            else
            {
                Knotless.Engine.Platform.EngineLog.Warning($"config: '{key}' {problem}; the default stays");
            }
        }

        return kept;
    }

    // Whole numbers and fractions are told apart, since a reader asks for an int or a double.
    private static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number => e.TryGetInt32(out _) ? "a whole number" : "a number",
        JsonValueKind.String => "a text",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => e.ValueKind.ToString().ToLowerInvariant(),
    };

    private static string Describe(JsonElement e)
    {
        string raw = e.GetRawText();
        return $"{(raw.Length > 40 ? raw[..40] + "…" : raw)} ({Kind(e)})";
    }

    private bool TryGet(string key, out JsonElement value) =>
        m_Active.TryGetValue(key, out value) || m_Defaults.TryGetValue(key, out value);

    private void RunFetch(string source)
    {
        try
        {
            m_Fetched = Checked(ParseObject(ReadSource(source)));
        }
        catch (Exception ex)
        {
            // A failed fetch is silent towards the game: no callback, the current values stay.
            LastFetchError = $"Remote config fetch from '{source}' failed: {ex.Message}";
            Knotless.Engine.Platform.EngineLog.Warning("config: " + LastFetchError);
            return;
        }

        LastFetchError = null;
        Interlocked.Increment(ref m_CompletedFetches);
        m_UpdateCallback?.Invoke();
    }
}
