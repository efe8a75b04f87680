/*
 * Labels a log line's severity; EngineLog.Write passes it on without filtering.
 */
namespace Knotless.Engine.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
