/*
 * Runs the HTTP client against a fake message handler, so no request leaves the process. GetAsync
 * must turn each outcome into a result value: success, an error status, a failed connection, a
 * timeout, a bad address or a cancellation. The handler's answer function decides which of these a
 * test sees.
 */
using System.Net;
using Knotless.Engine.Platform;

namespace Knotless.Engine.Tests.Platform;

public class HttpGetClientTests
{
    private sealed class FakeHandler(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer) : HttpMessageHandler
    {
        public int Calls;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Calls++;
            return answer(request, cancellationToken);
        }
    }

    private static Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> Reply(HttpStatusCode code, string body) =>
        (_, _) => Task.FromResult(new HttpResponseMessage(code) { Content = new StringContent(body) });

    /// <summary>
    /// A 404 keeps its status and body, while outcomes without a response have status 0 and an
    /// empty body. "0.5 s" comes from the 500 ms timeout given to the client. The handler for the
    /// file address would answer 200, so the expected result shows that the address is turned down
    /// first.
    /// </summary>
    public static TheoryData<string, Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>>, HttpGetResult> Cases => new()
    {
        { "http://time.example/time.action", Reply(HttpStatusCode.OK, "{\"value\":1}"), new(true, 200, "{\"value\":1}", null) },
        { "https://time.example/x", Reply(HttpStatusCode.NotFound, "nope"), new(false, 404, "nope", "HTTP 404 Not Found") },
        { "http://time.example/x", (_, _) => throw new HttpRequestException("connection refused"), new(false, 0, "", "connection refused") },
        { "http://time.example/x", async (_, c) => { await Task.Delay(-1, c); return null!; }, new(false, 0, "", "timed out after 0.5 s") },
        { "file:///etc/passwd", Reply(HttpStatusCode.OK, "secret"), new(false, 0, "", "'file:///etc/passwd' is not an http or https address") },
        { "not a url", Reply(HttpStatusCode.OK, ""), new(false, 0, "", "'not a url' is not an http or https address") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Every_outcome_is_a_result_and_nothing_throws(string url, Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer, HttpGetResult expected)
    {
        using var client = new HttpGetClient(TimeSpan.FromMilliseconds(500), new FakeHandler(answer));
        Assert.Equal(expected, await client.GetAsync(url));
    }

    [Fact]
    public async Task A_caller_cancellation_is_told_apart_from_the_timeout()
    {
        using var cancel = new CancellationTokenSource();
        // The answer waits without end and the timeout is far off, so the caller's token is what
        // ends the request. Both reach the handler as a cancelled token, and the client has to
        // tell them apart.
        using var client = new HttpGetClient(TimeSpan.FromSeconds(30), new FakeHandler(async (_, c) => { await Task.Delay(-1, c); return null!; }));
        var pending = client.GetAsync("http://time.example/x", cancel.Token);
        cancel.Cancel();
        Assert.Equal("cancelled", (await pending).Error);
    }
}
