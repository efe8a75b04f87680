/*
 * Sends web requests through WebRequestComponent and waits for the success or failure event. Serve
 * runs a small HTTP listener on the loopback address, so no outside network is needed. The answer
 * arrives at a time the test does not control, so each test runs frames until its recorded list
 * has one entry. The caller owns the listener and disposes it.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Knotless.Framework.Tests.Support;
using Knotless.Framework.WebRequests;

namespace Knotless.Framework.Tests.Services;

public sealed class WebRequestComponentTests : IDisposable
{
    private readonly FrameworkHost m_Host = new(entry => entry.AddComponent<WebRequestComponent>());

    public void Dispose() => m_Host.Dispose();

    private static (HttpListener Listener, string Prefix) Serve(string body)
    {
        // Port 0 asks the system for a free port. The probe is stopped before the HttpListener
        // starts, since both cannot hold the same port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var prefix = $"http://127.0.0.1:{port}/";
        var listener = new HttpListener();
        listener.Prefixes.Add(prefix);
        listener.Start();
        // Takes a single request and then ends, so a test that sends a second one would get no
        // answer. The body is sent with either status; only the path /time.action gives 200.
        _ = Task.Run(async () =>
        {
            var ctx = await listener.GetContextAsync();
            var bytes = Encoding.UTF8.GetBytes(body);
            ctx.Response.StatusCode = ctx.Request.Url!.AbsolutePath == "/time.action" ? 200 : 404;
            await ctx.Response.OutputStream.WriteAsync(bytes);
            ctx.Response.Close();
        });
        return (listener, prefix);
    }

    [Fact]
    public void A_get_answers_on_the_main_thread_with_the_body_and_the_user_data()
    {
        var ok = m_Host.Record<WebRequestSuccessEventArgs>();
        var (listener, prefix) = Serve("{\"time\":100}");
        using var _ = listener;
        int id = m_Host.Get<WebRequestComponent>().AddWebRequest(prefix + "time.action", "me");

        Assert.True(m_Host.FramesUntil(() => ok.Count == 1));
        // The id handed out by AddWebRequest comes back in the event, which is how a caller tells
        // several requests apart.
        Assert.Equal(id, ok[0].SerialId);
        Assert.Equal("me", ok[0].UserData);
        Assert.Equal("{\"time\":100}", Encoding.UTF8.GetString(ok[0].GetWebResponseBytes()));
    }

    /// <summary>
    /// One row is a well-formed address with another scheme, the other does not parse at all. Both
    /// end in the failure event, not in an exception from AddWebRequest.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a url")]
    public void Addresses_other_than_http_fail_without_a_request(string uri)
    {
        var failed = m_Host.Record<WebRequestFailureEventArgs>();
        m_Host.Get<WebRequestComponent>().AddWebRequest(uri, 1);
        Assert.True(m_Host.FramesUntil(() => failed.Count == 1));
        Assert.Equal(1, failed[0].UserData);
        // A rejected address must not stay counted as running.
        Assert.Equal(0, m_Host.Get<WebRequestComponent>().RunningCount);
    }

    [Fact]
    public void An_error_status_is_a_failure()
    {
        var failed = m_Host.Record<WebRequestFailureEventArgs>();
        var (listener, prefix) = Serve("nope");
        using var _ = listener;
        m_Host.Get<WebRequestComponent>().AddWebRequest(prefix + "other", null);
        Assert.True(m_Host.FramesUntil(() => failed.Count == 1));
        // The server did answer, with a body, yet the 404 alone makes it a failure and must be
        // named in the message.
        Assert.Contains("404", failed[0].ErrorMessage);
    }
}
