/*
 * Owns the listening socket and the accept loop for the loopback servers; a subclass supplies only
 * the conversation with one client. Connections are served concurrently, so subclasses must guard
 * their shared state.
 */
using System.Net;
using System.Net.Sockets;

namespace Knotless.Game.Tests.Shell.Fixtures;

/// <summary>Accepts connections on 127.0.0.1 (a free port) and hands each to <see cref="Serve"/> on a pool thread.</summary>
public abstract class LoopbackListener : IDisposable
{
    private readonly TcpListener m_Listener = new(IPAddress.Loopback, 0);

    protected LoopbackListener()
    {
        // Listening begins before the constructor returns, so BaseAddress already holds the port
        // the system picked.
        m_Listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string BaseAddress => $"http://127.0.0.1:{((IPEndPoint)m_Listener.LocalEndpoint).Port}";

    protected CancellationTokenSource Stop { get; } = new();

    public void Dispose()
    {
        Stop.Cancel();
        m_Listener.Stop();
    }

    protected abstract void Serve(TcpClient client);

    private async Task AcceptLoop()
    {
        while (!Stop.IsCancellationRequested)
        {
            TcpClient client;
            // Dispose cancels the token and stops the listener; either makes a pending accept
            // throw, which ends the loop.
            try { client = await m_Listener.AcceptTcpClientAsync(Stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }
}
