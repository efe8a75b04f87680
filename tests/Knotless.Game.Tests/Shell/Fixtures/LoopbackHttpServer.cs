using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Knotless.Game.Tests.Shell.Fixtures;

/// <summary>A tiny HTTP server on 127.0.0.1 that answers GETs from a queue of replies and records the paths asked for.</summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener m_Listener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentQueue<(int Status, string Body)> m_Replies = new();
    private readonly ConcurrentQueue<string> m_Paths = new();
    private readonly CancellationTokenSource m_Stop = new();
    private (int Status, string Body) m_LastReply = (404, "");

    public LoopbackHttpServer()
    {
        m_Listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string BaseAddress => $"http://127.0.0.1:{((IPEndPoint)m_Listener.LocalEndpoint).Port}";

    public int RequestCount => m_Paths.Count;

    public IReadOnlyCollection<string> Paths => m_Paths.ToArray();

    /// <summary>Queues replies; once they run out the last one repeats.</summary>
    public LoopbackHttpServer Reply(params (int Status, string Body)[] replies)
    {
        foreach (var reply in replies) m_Replies.Enqueue(reply);
        return this;
    }

    public LoopbackHttpServer ReplyOk(params string[] bodies) => Reply(bodies.Select(b => (200, b)).ToArray());

    public void Dispose()
    {
        m_Stop.Cancel();
        m_Listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!m_Stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await m_Listener.AcceptTcpClientAsync(m_Stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private void Serve(TcpClient client)
    {
        using (client)
        using (var stream = client.GetStream())
        using (var reader = new StreamReader(stream, Encoding.ASCII, leaveOpen: true))
        {
            string? requestLine = reader.ReadLine();
            while (!string.IsNullOrEmpty(reader.ReadLine())) { }
            if (requestLine is null) return;
            m_Paths.Enqueue(requestLine.Split(' ')[1]);
            var reply = m_Replies.TryDequeue(out var next) ? (m_LastReply = next) : m_LastReply;
            byte[] body = Encoding.UTF8.GetBytes(reply.Body);
            string head = $"HTTP/1.1 {reply.Status} X\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
            stream.Write(Encoding.ASCII.GetBytes(head));
            stream.Write(body);
        }
    }
}
