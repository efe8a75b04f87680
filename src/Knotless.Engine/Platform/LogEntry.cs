/*
 * Pairs level with text for lines EngineLog.Write diverts to a LogCapture.
 */
namespace Knotless.Engine.Platform;

public readonly record struct LogEntry(LogLevel Level, string Message);
