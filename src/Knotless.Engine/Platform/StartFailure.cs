namespace Knotless.Engine.Platform;

/// <summary>Why the game cannot go on: one message for the player (naming the file, row or object and field) and the process exit code.</summary>
public sealed record StartFailure(string Message, int ExitCode);
