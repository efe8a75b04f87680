namespace Quenlo;

/// <summary>One request to the time endpoint; polled from the main thread until <see cref="IsDone"/>.</summary>
public sealed class TimeReply
{
    private volatile bool m_IsDone;

    public bool IsDone => m_IsDone;

    /// <summary>Why the request failed, or null when it got an answer.</summary>
    public string? Error { get; private set; }

    public string? Body { get; private set; }

    public static TimeReply Failed(string error)
    {
        var reply = new TimeReply();
        reply.Complete(null, error);
        return reply;
    }

    /// <summary>Publishes the outcome; the fields are written before the done flag, so a reader that sees it done sees them.</summary>
    public void Complete(string? body, string? error)
    {
        Body = body;
        Error = error;
        m_IsDone = true;
    }
}
