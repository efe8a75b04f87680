/*
 * Reports a web request that succeeded, with the body as the UTF-8 bytes WebRequestComponent
 * encoded from the client's text.
 */
using Knotless.Framework.Events;

namespace Knotless.Framework.WebRequests;

public sealed class WebRequestSuccessEventArgs : GameEventArgs
{
    public static readonly int EventId = GameEventId<WebRequestSuccessEventArgs>.Value;

    private readonly byte[] m_Response;

    public WebRequestSuccessEventArgs(int serialId, string webRequestUri, byte[] response, object? userData)
    {
        SerialId = serialId;
        WebRequestUri = webRequestUri;
        m_Response = response;
        UserData = userData;
    }

    public override int Id => EventId;

    public int SerialId { get; }

    public string WebRequestUri { get; }

    public object? UserData { get; }

    /// <summary>
    /// Hands out the stored array itself, so a handler that writes to it changes what later readers
    /// get.
    /// </summary>
    public byte[] GetWebResponseBytes() => m_Response;

    public string GetWebResponseText() => System.Text.Encoding.UTF8.GetString(m_Response);
}
