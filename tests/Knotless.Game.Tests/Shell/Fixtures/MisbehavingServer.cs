/*
 * Plays a badly behaved HTTP server, to test how a client copes with bodies that are too long or
 * too slow, odd redirects, errors and garbage. The mode is fixed at construction; Serve reads a
 * request, counts it and lets Answer write the matching reply. Long bodies stop when the server is
 * disposed or the client hangs up.
 */
using System.Net.Sockets;
using System.Text;

namespace Knotless.Game.Tests.Shell.Fixtures;

/// <summary>A raw HTTP server on 127.0.0.1 that answers every GET the same bad way; it counts requests and the body bytes it got out.</summary>
public sealed class MisbehavingServer : LoopbackListener
{
    public enum Mode { EndlessBody, HugeBody, SlowDrip, RedirectLoop, RedirectToFile, Error500, Garbage, Body }

    private readonly Mode m_Mode;
    private readonly string m_Body;
    private int m_Requests;
    private long m_BytesSent;

    public MisbehavingServer(Mode mode, string body = "")
    {
        m_Mode = mode;
        m_Body = body;
    }

    /// <summary>
    /// Both counters are written on pool threads and read by the test, hence the volatile and
    /// interlocked access.
    /// </summary>
    public int Requests => Volatile.Read(ref m_Requests);

    public long BytesSent => Interlocked.Read(ref m_BytesSent);

    protected override void Serve(TcpClient client)
    {
        try
        {
            using (client)
            using (var stream = client.GetStream())
            using (var reader = new StreamReader(stream, Encoding.ASCII, leaveOpen: true))
            {
                string? requestLine = reader.ReadLine();
                while (!string.IsNullOrEmpty(reader.ReadLine())) { }
                if (requestLine is null) return;
                Interlocked.Increment(ref m_Requests);
                Answer(stream, requestLine.Split(' ')[1]);
            }
        }
        catch (IOException)
        {
            // The client hung up: that is what a capped client does.
        }
    }

    private void Answer(NetworkStream stream, string path)
    {
        switch (m_Mode)
        {
            case Mode.EndlessBody:
                Head(stream, 200, "");
                // No Content-Length is sent, so the client cannot tell in advance how long the
                // body is.
                Stream(stream, long.MaxValue, 0);
                break;
            case Mode.HugeBody:
                Head(stream, 200, "Content-Length: 52428800\r\n");
                // Sends 3200 chunks of 16384 bytes, which add up to exactly the declared
                // 52,428,800.
                Stream(stream, 52_428_800, 0);
                break;
            case Mode.SlowDrip:
                Head(stream, 200, "Content-Length: 1000\r\n");
                // One byte every 200 ms makes 1000 bytes last about 200 seconds, so a client that
                // waits for the whole body must hit its own time limit first.
                Stream(stream, 1000, 200);
                break;
            case Mode.RedirectLoop:
                // Redirects to the path just asked for, so each hop a client follows leads back
                // here and adds to the request count.
                Head(stream, 302, $"Location: {path}\r\nContent-Length: 0\r\n");
                break;
            case Mode.RedirectToFile:
                Head(stream, 302, "Location: file:///etc/passwd\r\nContent-Length: 0\r\n");
                break;
            case Mode.Error500:
                // The body is well-formed JSON, so a client that ignores the status code would
                // take a value from it.
                Whole(stream, 500, "{\"responseMsg\":{\"data\":{\"value\":1800000000}}}");
                break;
            case Mode.Garbage:
                Whole(stream, 200, "\u0001\u00ff garbage <html>");
                break;
            default:
                Whole(stream, 200, m_Body);
                break;
        }
    }

    private static void Head(NetworkStream stream, int status, string headers) =>
        stream.Write(Encoding.ASCII.GetBytes($"HTTP/1.1 {status} X\r\nContent-Type: application/json\r\n{headers}Connection: close\r\n\r\n"));

    private void Whole(NetworkStream stream, int status, string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        Head(stream, status, $"Content-Length: {bytes.Length}\r\n");
        stream.Write(bytes);
        Interlocked.Add(ref m_BytesSent, bytes.Length);
    }

    private void Stream(NetworkStream stream, long total, int pauseMs)
    {
        var chunk = new byte[pauseMs > 0 ? 1 : 16 * 1024];
        Array.Fill(chunk, (byte)'7');
        // Checked before each chunk, so disposing the server ends even the endless body.
        for (long sent = 0; sent < total && !Stop.IsCancellationRequested; sent += chunk.Length)
        {
            stream.Write(chunk);
            // Added only after the write returns, so the count covers bytes handed to the socket,
            // not those the client has read.
            Interlocked.Add(ref m_BytesSent, chunk.Length);
            if (pauseMs > 0) Thread.Sleep(pauseMs);
        }
    }
}
