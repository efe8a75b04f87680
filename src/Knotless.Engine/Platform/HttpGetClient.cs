namespace Knotless.Engine.Platform;

/// <summary>
/// HTTP GET with a timeout that never throws: every outcome, failures included, is a
/// <see cref="HttpGetResult"/>. Replies come back on a pool thread; hand them to the main thread
/// through the world's dispatcher.
/// </summary>
public sealed class HttpGetClient : IDisposable
{
    private readonly HttpClient _client;

    public HttpGetClient(TimeSpan timeout, HttpMessageHandler? handler = null)
    {
        if (timeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(timeout), timeout, "timeout must be positive");
        Timeout = timeout;
        // Our own timer bounds the whole request, body included, and names itself in the error.
        _client = new HttpClient(handler ?? new SocketsHttpHandler(), disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    public TimeSpan Timeout { get; }

    public async Task<HttpGetResult> GetAsync(string url, CancellationToken cancel = default)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return HttpGetResult.Failure($"'{url}' is not an http or https address");
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(Timeout);
        try
        {
            using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync(limit.Token).ConfigureAwait(false);
            int code = (int)response.StatusCode;
            return response.IsSuccessStatusCode
                ? new HttpGetResult(true, code, body, null)
                : new HttpGetResult(false, code, body, $"HTTP {code} {response.ReasonPhrase}".TrimEnd());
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

    public void Dispose() => _client.Dispose();
}
