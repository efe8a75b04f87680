using Knotless.Engine.Scene;
using Knotless.Engine.Timing;

namespace Knotless.Framework;

/// <summary>The framework's one frame service: updates the registered components in their fixed order.</summary>
internal sealed class FrameworkUpdater : IFrameService
{
    private readonly List<FrameworkComponent> m_Ordered = new();
    private readonly List<FrameworkComponent> m_Running = new();

    public void Add(FrameworkComponent component)
    {
        // Stable insert: equal orders keep registration order.
        int at = m_Ordered.Count;
        while (at > 0 && m_Ordered[at - 1].UpdateOrder > component.UpdateOrder) at--;
        m_Ordered.Insert(at, component);
    }

    public void Remove(FrameworkComponent component) => m_Ordered.Remove(component);

    public void Update(GameTime time)
    {
        // A component may register or leave during the pass; run over a copy kept between frames.
        m_Running.Clear();
        m_Running.AddRange(m_Ordered);
        float elapsed = time.FrameDeltaTime;
        float real = time.UnscaledDeltaTime;
        for (int i = 0; i < m_Running.Count; i++)
        {
            var c = m_Running[i];
            if (c.IsActiveAndEnabled && !c.IsDestroyed) c.OnFrameworkUpdate(elapsed, real);
        }
        m_Running.Clear();
    }
}
