using Knotless.Engine.Scene;

namespace Knotless.Framework;

/// <summary>
/// Base of every framework component and of the game's own registered components. It registers
/// itself with its world's <see cref="FrameworkRegistry"/> when woken and leaves it when destroyed.
/// </summary>
public abstract class FrameworkComponent : NodeComponent
{
    private FrameworkRegistry? m_Registry;

    /// <summary>The registry of this component's world; valid once the component is woken.</summary>
    public FrameworkRegistry Registry => m_Registry ?? throw new InvalidOperationException($"{GetType().Name} is not woken yet");

    protected FrameworkLog Log => Registry.Log;

    /// <summary>Another component this one cannot work without.</summary>
    protected T Require<T>() where T : FrameworkComponent =>
        Registry.Get<T>() ?? throw new InvalidOperationException($"{GetType().Name} needs a {typeof(T).Name} in the world.");

    /// <summary>Place in the framework's frame: lower runs first (see <see cref="FrameworkUpdateOrder"/>).</summary>
    protected internal virtual int UpdateOrder => FrameworkUpdateOrder.Default;

    protected sealed override void OnWake()
    {
        m_Registry = FrameworkRegistry.Of(World);
        if (m_Registry.Register(this)) OnRegistered();
    }

    protected sealed override void OnDestroyed()
    {
        if (m_Registry == null || !m_Registry.Unregister(this)) return;
        OnUnregistered();
    }

    /// <summary>Runs once when the component has woken and is registered: set up here.</summary>
    protected virtual void OnRegistered() { }

    /// <summary>Runs once when the component is destroyed: release here.</summary>
    protected virtual void OnUnregistered() { }

    /// <summary>The framework's per-frame update, in <see cref="UpdateOrder"/>, while the component is enabled.</summary>
    protected internal virtual void OnFrameworkUpdate(float elapseSeconds, float realElapseSeconds) { }
}
