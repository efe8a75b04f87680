using System.Text;

namespace Knotless.Engine.Platform;

/// <summary>
/// HTTP GET with a timeout that never throws: every outcome, failures included, is a
/// <see cref="HttpGetResult"/>. A body larger than <see cref="MaxBodyBytes"/> is cut off and
/// fails; at most <see cref="MaxRedirects"/> redirects are followed, and only to http or https.
/// Replies come back on a pool thread; hand them to the main thread through the world's dispatcher.
/// </summary>
public sealed class HttpGetClient : IDisposable
{
    public const int DefaultMaxBodyBytes = 1024 * 1024;
    public const int DefaultMaxRedirects = 3;

    private readonly HttpClient _client;

    public HttpGetClient(TimeSpan timeout, HttpMessageHandler? handler = null, int maxBodyBytes = DefaultMaxBodyBytes, int maxRedirects = DefaultMaxRedirects)
    {
        if (timeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(timeout), timeout, "timeout must be positive");
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBodyBytes);
        ArgumentOutOfRangeException.ThrowIfNegative(maxRedirects);
        Timeout = timeout;
        MaxBodyBytes = maxBodyBytes;
        MaxRedirects = maxRedirects;
        // Redirects are followed here, one by one, so each target's scheme is checked.
        handler ??= new SocketsHttpHandler { AllowAutoRedirect = false, PooledConnectionLifetime = TimeSpan.FromMinutes(2) };
        // Our own timer bounds the whole request, body included, and names itself in the error.
        _client = new HttpClient(handler, disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    public TimeSpan Timeout { get; }

    public int MaxBodyBytes { get; }

    public int MaxRedirects { get; }

    public async Task<HttpGetResult> GetAsync(string url, CancellationToken cancel = default)
    {
        if (!IsWebAddress(url, out var uri))
            return HttpGetResult.Failure($"'{url}' is not an http or https address");
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(Timeout);
        try
        {
            for (int redirects = 0; ; redirects++)
            {
                using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
                int code = (int)response.StatusCode;
                if (code is >= 300 and < 400 && response.Headers.Location is { } location)
                {
                    if (redirects >= MaxRedirects) return HttpGetResult.Failure($"more than {MaxRedirects} redirects (last to '{location}')", code);
                    var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                    if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
                        return HttpGetResult.Failure($"redirected to '{next}', which is not an http or https address", code);
                    uri = next;
                    continue;
                }
                var (body, tooBig) = await ReadCapped(response.Content, limit.Token).ConfigureAwait(false);
                if (tooBig) return HttpGetResult.Failure($"the reply is larger than {MaxBodyBytes} bytes", code);
                return response.IsSuccessStatusCode
                    ? new HttpGetResult(true, code, body, null)
                    : new HttpGetResult(false, code, body, $"HTTP {code} {response.ReasonPhrase}".TrimEnd());
            }
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return HttpGetResult.Failure("cancelled");
        }
        catch (OperationCanceledException)
        {
            return HttpGetResult.Failure($"timed out after {Timeout.TotalSeconds:0.###} s");
        }
        catch (Exception e)
        {
            return HttpGetResult.Failure(e.Message);
        }
    }

    /// <summary>Whether <paramref name="url"/> is an absolute http or https address.</summary>
    public static bool IsWebAddress(string? url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri) =>
        Uri.TryCreate(url, UriKind.Absolute, out uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>The body as text; stops reading (and reports it) once it passes the cap, so an endless reply costs nothing more.</summary>
    private async Task<(string Body, bool TooBig)> ReadCapped(HttpContent content, CancellationToken cancel)
    {
        if (content.Headers.ContentLength is long declared && declared > MaxBodyBytes) return ("", true);
        using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var buffer = new byte[Math.Min(MaxBodyBytes + 1, 64 * 1024)];
        using var body = new MemoryStream();
        while (true)
        {
            int n = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false);
            if (n == 0) break;
            if (body.Length + n > MaxBodyBytes) return ("", true);
            body.Write(buffer, 0, n);
        }
        return (Encoding.UTF8.GetString(body.GetBuffer(), 0, (int)body.Length), false);
    }

    public void Dispose() => _client.Dispose();
}
