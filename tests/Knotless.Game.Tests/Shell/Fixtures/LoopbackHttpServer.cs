/*
 * Serves scripted HTTP replies to code under test. A test queues replies, hands out the inherited
 * address and later checks the recorded paths. The base class calls Serve on pool threads, so the
 * queues are concurrent; each connection gets one reply and is then closed.
 */
using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;

namespace Knotless.Game.Tests.Shell.Fixtures;

/// <summary>A tiny HTTP server on 127.0.0.1 that answers GETs from a queue of replies and records the paths asked for.</summary>
public sealed class LoopbackHttpServer : LoopbackListener
{
    private readonly ConcurrentQueue<(int Status, string Body)> m_Replies = new();
    private readonly ConcurrentQueue<string> m_Paths = new();
    /// <summary>
    /// Answers 404 with an empty body until the first queued reply has been taken.
    /// </summary>
    private (int Status, string Body) m_LastReply = (404, "");

    public int RequestCount => m_Paths.Count;

    public IReadOnlyCollection<string> Paths => m_Paths.ToArray();

    /// <summary>Queues replies; once they run out the last one repeats.</summary>
    public LoopbackHttpServer Reply(params (int Status, string Body)[] replies)
    {
        foreach (var reply in replies) m_Replies.Enqueue(reply);
        return this;
    }

    public LoopbackHttpServer ReplyOk(params string[] bodies) => Reply(bodies.Select(b => (200, b)).ToArray());

    protected override void Serve(TcpClient client)
    {
        using (client)
        using (var stream = client.GetStream())
        using (var reader = new StreamReader(stream, Encoding.ASCII, leaveOpen: true))
        {
            string? requestLine = reader.ReadLine();
            // Consumes the headers up to the blank line; a closed connection gives null and ends
            // the loop too.
            while (!string.IsNullOrEmpty(reader.ReadLine())) { }
            if (requestLine is null) return;
            // Recorded before the reply is written, so a client that holds its answer is already
            // counted.
            m_Paths.Enqueue(requestLine.Split(' ')[1]);
            var reply = m_Replies.TryDequeue(out var next) ? (m_LastReply = next) : m_LastReply;
            byte[] body = Encoding.UTF8.GetBytes(reply.Body);
            // The length counts encoded bytes, not characters, which differ for text beyond ASCII.
            string head = $"HTTP/1.1 {reply.Status} X\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
            stream.Write(Encoding.ASCII.GetBytes(head));
            stream.Write(body);
        }
    }
}
