using Knotless.Engine.Scene;

namespace Knotless.Engine.Platform;

/// <summary>
/// The engine's log output switch. With <see cref="Enabled"/> off nothing is written (release runs
/// switch their world's output off at launch). Lines go to <see cref="Sink"/>, the console unless replaced; a
/// <see cref="Capture"/> takes the lines of its own flow instead, so parallel tests do not mix.
/// </summary>
public static class EngineLog
{
    private static readonly AsyncLocal<LogCapture?> s_capture = new();
    private static volatile bool s_enabled = true;
    private static volatile ILogSink s_sink = ConsoleLogSink.Instance;

    /// <summary>Whether lines are written here and now: the process-wide switch (set here) and the current world's.</summary>
    public static bool Enabled
    {
        get => s_enabled && GameWorld.Current?.LogOutput != false;
        set => s_enabled = value;
    }

    public static ILogSink Sink
    {
        get => s_sink;
        set => s_sink = value ?? ConsoleLogSink.Instance;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (!Enabled) return;
        var capture = s_capture.Value;
        if (capture != null) { capture.Add(new LogEntry(level, message)); return; }
        try
        {
            s_sink.Write(level, message);
        }
        catch (IOException)
        {
            // A closed console must not take the game down with it.
        }
    }

    /// <summary>Starts collecting the lines written on this flow; dispose to stop.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(s_capture.Value);
        s_capture.Value = capture;
        return capture;
    }

    internal static void EndCapture(LogCapture capture, LogCapture? outer)
    {
        if (s_capture.Value == capture) s_capture.Value = outer;
    }
}
