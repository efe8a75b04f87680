using System.Text.Json;

namespace Quenlo;

/// <summary>
/// Appends every event as one JSON line {"time","name","parameters"} to a file, so a run's events
/// can be read back. The file is created readable by the user only and never written through a
/// symbolic link. A write that fails loses that event only and is reported through <see cref="WriteFailed"/>.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    private static readonly IReadOnlyDictionary<string, string> NoParameters = new Dictionary<string, string>();

    private readonly object m_Gate = new();
    private readonly TimeProvider m_Clock;

    public JsonLinesAnalyticsSink(string filePath, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        m_Clock = clock ?? TimeProvider.System;
    }

    public string FilePath { get; }

    /// <summary>The last write error, or null.</summary>
    public string? LastError { get; private set; }

    /// <summary>Called with the error when a write fails and with null when writing works again; on the writing thread.</summary>
    public Action<string?>? WriteFailed { get; set; }

    public void SendEvent(string name) => SendEvent(name, NoParameters);

    public void SendEvent(string name, IReadOnlyDictionary<string, string> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameters);
        byte[] line = FormatLine(m_Clock.GetUtcNow(), name, parameters);

        // Other SDK threads may report events too; one line must never interleave with another.
        lock (m_Gate)
        {
            string? error = null;
            try
            {
                using FileStream stream = Knotless.Engine.Platform.DataFile.OpenAppend(FilePath);
                stream.Write(line);
                stream.Flush();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error = $"Could not append to analytics file '{FilePath}': {ex.Message}";
            }

            if (error != LastError)
            {
                LastError = error;
                WriteFailed?.Invoke(error);
            }
        }
    }

    private static byte[] FormatLine(DateTimeOffset time, string name, IReadOnlyDictionary<string, string> parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", time.UtcDateTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("name", name);
            json.WriteStartObject("parameters");
            foreach (KeyValuePair<string, string> entry in parameters)
            {
                json.WriteString(entry.Key, entry.Value);
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
