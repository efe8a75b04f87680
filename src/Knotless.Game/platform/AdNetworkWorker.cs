using System.Diagnostics;

namespace Quenlo;

/// <summary>
/// The local ad network's own thread: runs posted jobs in order of their due time (posting order
/// among equals). Everything the network reports to the game runs here, never on the caller's thread.
/// </summary>
public sealed class AdNetworkWorker : IDisposable
{
    private readonly object m_Gate = new();
    private readonly List<Job> m_Jobs = new();
    private readonly Thread m_Thread;
    private long m_NextId;
    private bool m_Running;
    private bool m_Stopped;

    public AdNetworkWorker(string name)
    {
        m_Thread = new Thread(Loop) { IsBackground = true, Name = name };
        m_Thread.Start();
    }

    public int ManagedThreadId => m_Thread.ManagedThreadId;

    /// <summary>Queues <paramref name="work"/> to run after <paramref name="delay"/>; the id cancels it.</summary>
    public long Post(Action work, TimeSpan delay = default)
    {
        ArgumentNullException.ThrowIfNull(work);
        long due = Stopwatch.GetTimestamp() + (long)(Math.Max(0d, delay.TotalSeconds) * Stopwatch.Frequency);
        lock (m_Gate)
        {
            long id = ++m_NextId;
            if (m_Stopped) return id;
            int at = m_Jobs.Count;
            while (at > 0 && m_Jobs[at - 1].Due > due) at--;
            m_Jobs.Insert(at, new Job(id, due, work));
            Monitor.PulseAll(m_Gate);
            return id;
        }
    }

    /// <summary>Drops a job that has not started; false when it ran already or is unknown.</summary>
    public bool Cancel(long id)
    {
        lock (m_Gate)
        {
            int i = m_Jobs.FindIndex(j => j.Id == id);
            if (i < 0) return false;
            m_Jobs.RemoveAt(i);
            return true;
        }
    }

    /// <summary>Waits until no job is running and none is due yet; false when that took longer than <paramref name="timeout"/>.</summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        long limit = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        lock (m_Gate)
        {
            while (m_Running || (m_Jobs.Count > 0 && m_Jobs[0].Due <= Stopwatch.GetTimestamp()))
            {
                long left = limit - Stopwatch.GetTimestamp();
                if (left <= 0) return false;
                Monitor.Wait(m_Gate, TimeSpan.FromSeconds(Math.Min(left, Stopwatch.Frequency / 100) / (double)Stopwatch.Frequency));
            }
            return true;
        }
    }

    public void Dispose()
    {
        lock (m_Gate)
        {
            m_Stopped = true;
            m_Jobs.Clear();
            Monitor.PulseAll(m_Gate);
        }
        if (Thread.CurrentThread != m_Thread) m_Thread.Join(TimeSpan.FromSeconds(2));
    }

    private void Loop()
    {
        while (true)
        {
            Action work;
            lock (m_Gate)
            {
                while (true)
                {
                    if (m_Stopped) return;
                    if (m_Jobs.Count > 0)
                    {
                        long wait = m_Jobs[0].Due - Stopwatch.GetTimestamp();
                        if (wait <= 0) break;
                        Monitor.Wait(m_Gate, TimeSpan.FromSeconds(wait / (double)Stopwatch.Frequency));
                    }
                    else
                    {
                        Monitor.Wait(m_Gate);
                    }
                }
                work = m_Jobs[0].Work;
                m_Jobs.RemoveAt(0);
                m_Running = true;
            }

            try
            {
                work();
            }
            catch (Exception ex)
            {
                // A handler of the game that throws must not stop the network from reporting.
                Knotless.Engine.Platform.EngineLog.Error($"ad network: a report failed: {ex}");
            }
            finally
            {
                lock (m_Gate)
                {
                    m_Running = false;
                    Monitor.PulseAll(m_Gate);
                }
            }
        }
    }

    private readonly record struct Job(long Id, long Due, Action Work);
}
