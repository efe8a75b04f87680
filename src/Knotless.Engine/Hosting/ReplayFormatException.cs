namespace Knotless.Engine.Hosting;

/// <summary>A replay file that cannot be read; the message names the file and the line.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
