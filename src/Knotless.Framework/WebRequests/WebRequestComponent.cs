using Knotless.Framework.Events;

namespace Knotless.Framework.WebRequests;

/// <summary>
/// HTTP GET requests off the main thread; the outcome comes back as a success or failure event
/// raised on the main thread. Only absolute http and https addresses are requested.
/// </summary>
public sealed class WebRequestComponent : FrameworkComponent
{
    private static readonly HttpClient s_Http = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly Dictionary<int, CancellationTokenSource> m_Running = new();
    private int m_SerialId;

    /// <summary>Seconds before a request is given up.</summary>
    public float TimeoutSeconds { get; set; } = 30f;

    public int RunningCount => m_Running.Count;

    public bool IsRunning(int serialId) => m_Running.ContainsKey(serialId);

    public int AddWebRequest(string webRequestUri, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(webRequestUri);
        int serialId = ++m_SerialId;
        var dispatcher = World.Dispatcher;
        if (!Uri.TryCreate(webRequestUri, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            dispatcher.Enqueue(() => Fire(new WebRequestFailureEventArgs(serialId, webRequestUri, $"'{webRequestUri}' is not an http or https address.", userData)));
            return serialId;
        }

        var cts = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(0.001f, TimeoutSeconds)));
        m_Running.Add(serialId, cts);
        Task.Run(async () =>
        {
            GameEventArgs outcome;
            try
            {
                using var response = await s_Http.GetAsync(uri, cts.Token).ConfigureAwait(false);
                var bytes = await response.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
                outcome = response.IsSuccessStatusCode
                    ? new WebRequestSuccessEventArgs(serialId, webRequestUri, bytes, userData)
                    : new WebRequestFailureEventArgs(serialId, webRequestUri, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}", userData);
            }
            catch (OperationCanceledException)
            {
                outcome = new WebRequestFailureEventArgs(serialId, webRequestUri, "the request timed out or was cancelled", userData);
            }
            catch (HttpRequestException ex)
            {
                outcome = new WebRequestFailureEventArgs(serialId, webRequestUri, ex.Message, userData);
            }
            dispatcher.Enqueue(() => Finish(serialId, cts, outcome));
        });
        return serialId;
    }

    /// <summary>Cancels a running request; it then raises no event.</summary>
    public bool RemoveWebRequest(int serialId)
    {
        if (!m_Running.Remove(serialId, out var cts)) return false;
        cts.Cancel();
        return true;
    }

    protected override void OnUnregistered()
    {
        foreach (var cts in m_Running.Values) cts.Cancel();
        m_Running.Clear();
    }

    private void Finish(int serialId, CancellationTokenSource cts, GameEventArgs outcome)
    {
        cts.Dispose();
        if (!m_Running.Remove(serialId)) return;
        Fire(outcome);
    }

    private void Fire(GameEventArgs e)
    {
        if (IsDestroyed) return;
        Registry.Get<EventComponent>()?.Fire(this, e);
    }
}
