namespace Knotless.Engine.Platform;

/// <summary>Where engine log lines go.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
