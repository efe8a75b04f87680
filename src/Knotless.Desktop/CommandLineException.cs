namespace Knotless.Desktop;

/// <summary>A command line that cannot be run; the message says what was wrong.</summary>
public sealed class CommandLineException(string message) : Exception(message);
