using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Quenlo;

/// <summary>
/// Appends every event as one JSON line {"time","name","parameters"} to a file, so a run's events
/// can be read back. The file is created readable by the user only and never written through a
/// symbolic link. A write that fails loses that event only and is reported through <see cref="WriteFailed"/>.
/// The file stays open between events and each line is formatted into the same buffer, so an event in
/// play allocates nothing.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink, IDisposable
{
    private static readonly IReadOnlyDictionary<string, string> NoParameters = new Dictionary<string, string>();
    private static readonly JsonEncodedText TimeName = JsonEncodedText.Encode("time");
    private static readonly JsonEncodedText EventName = JsonEncodedText.Encode("name");
    private static readonly JsonEncodedText ParametersName = JsonEncodedText.Encode("parameters");

    private readonly object m_Gate = new();
    private readonly TimeProvider m_Clock;
    private readonly ArrayBufferWriter<byte> m_Line = new(256);
    private readonly Utf8JsonWriter m_Json;
    private FileStream? m_File;

    public JsonLinesAnalyticsSink(string filePath, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        m_Clock = clock ?? TimeProvider.System;
        m_Json = new Utf8JsonWriter(m_Line);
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
        DateTimeOffset time = m_Clock.GetUtcNow();

        // Other SDK threads may report events too; one line must never interleave with another.
        lock (m_Gate)
        {
            FormatLine(time, name, parameters);
            string? error = null;
            try
            {
                // A file removed or renamed under us is written afresh, as it would be were it opened for each event.
                if (m_File != null && !File.Exists(FilePath))
                {
                    CloseFile();
                }

                m_File ??= Knotless.Engine.Platform.DataFile.OpenAppend(FilePath);
                m_File.Write(m_Line.WrittenSpan);
                m_File.Flush();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error = $"Could not append to analytics file '{FilePath}': {ex.Message}";
                CloseFile();
            }

            if (error != LastError)
            {
                LastError = error;
                WriteFailed?.Invoke(error);
            }
        }
    }

    /// <summary>Closes the file; a later event opens it again.</summary>
    public void Dispose()
    {
        lock (m_Gate)
        {
            CloseFile();
        }
    }

    private void CloseFile()
    {
        try
        {
            m_File?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Every line was flushed as it was written; nothing is lost by a failed close.
        }

        m_File = null;
    }

    private void FormatLine(DateTimeOffset time, string name, IReadOnlyDictionary<string, string> parameters)
    {
        m_Line.ResetWrittenCount();
        m_Json.Reset(m_Line);
        Span<char> stamp = stackalloc char[40];
        time.UtcDateTime.TryFormat(stamp, out int length, "O", CultureInfo.InvariantCulture);
        m_Json.WriteStartObject();
        m_Json.WriteString(TimeName, stamp[..length]);
        m_Json.WriteString(EventName, name);
        m_Json.WriteStartObject(ParametersName);

        // The map's own enumerator is a struct; the interface's would be a new object each event.
        if (parameters is Dictionary<string, string> map)
        {
            foreach (KeyValuePair<string, string> entry in map)
            {
                m_Json.WriteString(entry.Key, entry.Value);
            }
        }
        else
        {
            foreach (KeyValuePair<string, string> entry in parameters)
            {
                m_Json.WriteString(entry.Key, entry.Value);
            }
        }

        m_Json.WriteEndObject();
        m_Json.WriteEndObject();
        m_Json.Flush();
        m_Line.GetSpan(1)[0] = (byte)'\n';
        m_Line.Advance(1);
    }
}
