namespace Knotless.Engine.Platform;

/// <summary>Collects the log lines written on the flow that opened it (a test and the tasks it starts) until disposed.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = new();
    private readonly LogCapture? _outer;
    private bool _disposed;

    internal LogCapture(LogCapture? outer) => _outer = outer;

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_entries) return _entries.ToArray(); }
    }

    internal void Add(LogEntry entry)
    {
        lock (_entries) _entries.Add(entry);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        EngineLog.EndCapture(this, _outer);
    }
}
