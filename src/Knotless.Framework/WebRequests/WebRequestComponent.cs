using System.Text;
using Knotless.Engine.Platform;
using Knotless.Framework.Events;

namespace Knotless.Framework.WebRequests;

/// <summary>
/// HTTP GET requests through the engine's GET helper, off the main thread; the outcome comes back
/// as a success or failure event raised on the main thread. Only http and https addresses are requested.
/// </summary>
public sealed class WebRequestComponent : FrameworkComponent
{
    private readonly Dictionary<int, CancellationTokenSource> m_Running = new();
    private HttpGetClient? m_Client;
    private int m_SerialId;

    /// <summary>Seconds before a request is given up; read when the first request starts.</summary>
    public float TimeoutSeconds { get; set; } = 30f;

    public int RunningCount => m_Running.Count;

    public bool IsRunning(int serialId) => m_Running.ContainsKey(serialId);

    public int AddWebRequest(string webRequestUri, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(webRequestUri);
        int serialId = ++m_SerialId;
        var dispatcher = World.Dispatcher;
        m_Client ??= new HttpGetClient(TimeSpan.FromSeconds(Math.Max(0.001f, TimeoutSeconds)));
        var client = m_Client;
        var cts = new CancellationTokenSource();
        m_Running.Add(serialId, cts);
        Task.Run(async () =>
        {
            var result = await client.GetAsync(webRequestUri, cts.Token).ConfigureAwait(false);
            GameEventArgs outcome = result.Succeeded
                ? new WebRequestSuccessEventArgs(serialId, webRequestUri, Encoding.UTF8.GetBytes(result.Body), userData)
                : new WebRequestFailureEventArgs(serialId, webRequestUri, result.Error ?? "request failed", userData);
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
        m_Client?.Dispose();
        m_Client = null;
    }

    private void Finish(int serialId, CancellationTokenSource cts, GameEventArgs outcome)
    {
        cts.Dispose();
        if (!m_Running.Remove(serialId) || IsDestroyed) return;
        Registry.Get<EventComponent>()?.Fire(this, outcome);
    }
}
