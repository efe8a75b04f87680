using Knotless.Engine.Platform;

namespace Quenlo;

/// <summary>
/// GETs "&lt;base&gt;/time.action" over HTTP. Without a base address the server counts as unreachable,
/// so the game never touches the network unless it is told where to go.
/// </summary>
public sealed class HttpTimeEndpoint : ITimeEndpoint
{
    /// <summary>A time reply is a few dozen bytes; anything near this is not one.</summary>
    public const int MaxReplyBytes = 64 * 1024;

    private static readonly HttpGetClient s_Client = new(TimeSpan.FromSeconds(10), maxBodyBytes: MaxReplyBytes);

    private readonly HttpGetClient m_Client = s_Client;

    /// <param name="timeout">How long one request may take, body included; 10 s when null.</param>
    public HttpTimeEndpoint(string? baseAddress, TimeSpan? timeout = null)
    {
        if (timeout is { } t)
        {
            m_Client = new HttpGetClient(t, maxBodyBytes: MaxReplyBytes);
        }

        if (string.IsNullOrWhiteSpace(baseAddress))
        {
            return;
        }

        // A base address gets the endpoint's path; an address that already ends in it is taken as it is.
        string trimmed = baseAddress.Trim().TrimEnd('/');
        string full = trimmed.EndsWith("/time.action", StringComparison.Ordinal) ? trimmed : trimmed + "/time.action";
        if (!Uri.TryCreate(full, UriKind.Absolute, out Uri? url)
            || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps))
        {
            ConfigurationError = $"Time server address '{baseAddress}' is not an absolute http or https address.";
            return;
        }

        TimeUrl = url;
    }

    /// <summary>The full address of the time endpoint, or null when none is usable.</summary>
    public Uri? TimeUrl { get; }

    /// <summary>Why a configured address could not be used, or null.</summary>
    public string? ConfigurationError { get; }

    public bool IsReachable => TimeUrl is not null;

    public TimeReply Get()
    {
        if (TimeUrl is null)
        {
            return TimeReply.Failed("no time server address");
        }

        var reply = new TimeReply();
        _ = FetchAsync(m_Client, TimeUrl, reply);
        return reply;
    }

    private static async Task FetchAsync(HttpGetClient client, Uri url, TimeReply reply)
    {
        // The client never throws: every outcome completes the reply.
        HttpGetResult result = await client.GetAsync(url.AbsoluteUri).ConfigureAwait(false);
        reply.Complete(result.Body, result.Error);
    }
}
