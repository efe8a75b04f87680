/*
 * Reports a web request that did not succeed: WebRequestComponent builds it on a worker task and
 * fires it on the main thread, with the serial id that AddWebRequest returned and the caller's
 * userData.
 */
using Knotless.Framework.Events;

namespace Knotless.Framework.WebRequests;

public sealed class WebRequestFailureEventArgs : GameEventArgs
{
    public static readonly int EventId = GameEventId<WebRequestFailureEventArgs>.Value;

    public WebRequestFailureEventArgs(int serialId, string webRequestUri, string errorMessage, object? userData)
    {
        SerialId = serialId;
        WebRequestUri = webRequestUri;
        ErrorMessage = errorMessage;
        UserData = userData;
    }

    public override int Id => EventId;

    public int SerialId { get; }

    public string WebRequestUri { get; }

    public string ErrorMessage { get; }

    public object? UserData { get; }
}
