namespace Quenlo;

/// <summary>
/// GETs "&lt;base&gt;/time.action" over HTTP. Without a base address the server counts as unreachable,
/// so the game never touches the network unless it is told where to go.
/// </summary>
public sealed class HttpTimeEndpoint : ITimeEndpoint
{
    private const int MaxReplyBytes = 64 * 1024;

    private static readonly HttpClient s_Client = new()
    {
        Timeout = TimeSpan.FromSeconds(10),
        MaxResponseContentBufferSize = MaxReplyBytes,
    };

    public HttpTimeEndpoint(string? baseAddress)
    {
        if (string.IsNullOrWhiteSpace(baseAddress))
        {
            return;
        }

        if (!Uri.TryCreate(baseAddress.Trim().TrimEnd('/') + "/time.action", UriKind.Absolute, out Uri? url)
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
        _ = FetchAsync(TimeUrl, reply);
        return reply;
    }

    // Every failure must complete the reply, or the fetch would wait on it for the rest of the run.
    private static async Task FetchAsync(Uri url, TimeReply reply)
    {
        try
        {
            using HttpResponseMessage response = await s_Client.GetAsync(url).ConfigureAwait(false);
            string body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            reply.Complete(body, response.IsSuccessStatusCode ? null : $"HTTP {(int)response.StatusCode}");
        }
        catch (Exception ex)
        {
            reply.Complete(null, ex.Message);
        }
    }
}
