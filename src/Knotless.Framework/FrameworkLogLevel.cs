/*
 * Ranks framework log messages; FrameworkLog.Write passes Debug to the engine's log as Info.
 */
namespace Knotless.Framework;

public enum FrameworkLogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
