using Knotless.Engine.Platform;

namespace Knotless.Engine.Scene;

public sealed partial class GameWorld
{
    private volatile StartFailure? _failure;

    /// <summary>Lines the host shows the player while the game runs on.</summary>
    public PlayerNotices Notices { get; } = new();

    /// <summary>Set when the game cannot go on; the host stops the frame loop, shows the message and exits with its code.</summary>
    public StartFailure? Failure => _failure;

    /// <summary>Ends the run with one message; the first failure wins, later ones are logged only.</summary>
    public void Fail(string message, int exitCode)
    {
        if (_failure != null)
        {
            EngineLog.Warning(message);
            return;
        }
        _failure = new StartFailure(message, exitCode);
    }
}
