using Knotless.Engine.Platform;

namespace Knotless.Framework;

/// <summary>
/// Where the framework reports what went wrong; one per world, so tests can read their own.
/// Without a <see cref="Sink"/> lines go to the engine's log, and its switch silences them.
/// </summary>
public sealed class FrameworkLog
{
    /// <summary>Off: nothing is written anywhere.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Receives every message instead of the engine's log.</summary>
    public Action<FrameworkLogLevel, string>? Sink { get; set; }

    public void Write(FrameworkLogLevel level, string message)
    {
        if (!Enabled) return;
        if (Sink != null)
        {
            Sink(level, message);
            return;
        }
        EngineLog.Write(level switch
        {
            FrameworkLogLevel.Error => LogLevel.Error,
            FrameworkLogLevel.Warning => LogLevel.Warning,
            _ => LogLevel.Info,
        }, message);
    }

    public void Info(string message) => Write(FrameworkLogLevel.Info, message);

    public void Warning(string message) => Write(FrameworkLogLevel.Warning, message);

    public void Error(string message) => Write(FrameworkLogLevel.Error, message);
}
