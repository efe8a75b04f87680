namespace Quenlo;

/// <summary>The game server's time endpoint, reached with a plain HTTP GET of "time.action".</summary>
public interface ITimeEndpoint
{
    /// <summary>False when there is no way to reach the server (no address configured).</summary>
    bool IsReachable { get; }

    /// <summary>Starts one GET; the reply completes later, on any thread.</summary>
    TimeReply Get();
}
