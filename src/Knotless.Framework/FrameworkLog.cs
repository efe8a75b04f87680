namespace Knotless.Framework;

/// <summary>Where the framework reports what went wrong; one per world, so tests can read their own.</summary>
public sealed class FrameworkLog
{
    /// <summary>Off: nothing is written anywhere.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Receives every message; when unset, warnings and errors go to standard error.</summary>
    public Action<FrameworkLogLevel, string>? Sink { get; set; }

    public void Write(FrameworkLogLevel level, string message)
    {
        if (!Enabled) return;
        if (Sink != null)
        {
            Sink(level, message);
            return;
        }
        if (level >= FrameworkLogLevel.Warning) Console.Error.WriteLine($"[{level}] {message}");
    }

    public void Info(string message) => Write(FrameworkLogLevel.Info, message);

    public void Warning(string message) => Write(FrameworkLogLevel.Warning, message);

    public void Error(string message) => Write(FrameworkLogLevel.Error, message);
}
