namespace Knotless.Framework.Events;

/// <summary>
/// The handlers of one event id. Removing a handler while the list is being walked leaves a hole
/// that is closed when the outermost walk ends, so handlers may unsubscribe themselves or others.
/// </summary>
internal sealed class EventHandlerList
{
    private readonly List<GameEventHandler?> m_Handlers = new();
    private int m_Walking;
    private bool m_HasHoles;

    public int Count { get; private set; }

    public bool Contains(GameEventHandler handler) => IndexOf(handler) >= 0;

    public void Add(GameEventHandler handler)
    {
        m_Handlers.Add(handler);
        Count++;
    }

    public bool Remove(GameEventHandler handler)
    {
        int i = IndexOf(handler);
        if (i < 0) return false;
        if (m_Walking > 0)
        {
            m_Handlers[i] = null;
            m_HasHoles = true;
        }
        else
        {
            m_Handlers.RemoveAt(i);
        }
        Count--;
        return true;
    }

    /// <summary>Calls the handlers subscribed when the walk began; an exception stops the walk unless <paramref name="onError"/> takes it.</summary>
    public void Invoke(object sender, GameEventArgs e, Action<GameEventHandler, Exception>? onError)
    {
        m_Walking++;
        try
        {
            int n = m_Handlers.Count;
            for (int i = 0; i < n; i++)
            {
                var h = m_Handlers[i];
                if (h == null) continue;
                if (onError == null)
                {
                    h(sender, e);
                    continue;
                }
                try
                {
                    h(sender, e);
                }
                catch (Exception ex)
                {
                    onError(h, ex);
                }
            }
        }
        finally
        {
            if (--m_Walking == 0 && m_HasHoles)
            {
                m_Handlers.RemoveAll(static h => h == null);
                m_HasHoles = false;
            }
        }
    }

    private int IndexOf(GameEventHandler handler)
    {
        for (int i = 0; i < m_Handlers.Count; i++)
            if (m_Handlers[i] != null && m_Handlers[i]!.Equals(handler)) return i;
        return -1;
    }
}
