using Knotless.Engine.Input;
using Knotless.Engine.Physics;
using Knotless.Engine.Scheduling;
using Knotless.Engine.Timing;

namespace Knotless.Engine.Scene;

/// <summary>
/// Base of everything attached to a scene node. The lifecycle, in order (LifecycleTests pins it down):
/// <list type="number">
/// <item>created (constructor; no node, no world);</item>
/// <item><see cref="OnWake"/> once, the first time its node is active in a world. When a subtree
///   becomes active, a parent goes before its children, and every component of a node wakes
///   before any of them is enabled;</item>
/// <item><see cref="OnEnabled"/> / <see cref="OnDisabled"/>, exactly once per change of
///   (<see cref="Enabled"/> and node active in hierarchy), whether the change comes from the
///   component, its node, an ancestor or a re-parenting;</item>
/// <item><see cref="OnStart"/> once, at the start of the next frame in which it is enabled (one
///   enabled during a frame's physics steps starts before that frame's per-frame callbacks);</item>
/// <item><see cref="OnPhysicsStep"/> per fixed step and <see cref="OnFrame"/> per frame while
///   enabled and started;</item>
/// <item><see cref="OnDestroyed"/> once, only if it was woken, after a final <see cref="OnDisabled"/>
///   when it was enabled. A destroyed node disables its whole subtree first, then destroys
///   children before its own components.</item>
/// </list>
/// </summary>
public abstract class NodeComponent
{
    private bool _enabled = true;

    public SceneNode Node { get; private set; } = null!;

    public GameWorld World => Node.World ?? throw new InvalidOperationException($"{GetType().Name} on '{Node.Name}' is not in a world");

    public GameTime Time => World.Time;

    public bool IsWoken { get; private set; }

    public bool IsStarted { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>True while the component receives callbacks: enabled, and its node active in a world.</summary>
    public bool IsActiveAndEnabled { get; private set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            RefreshEnabled();
        }
    }

    /// <summary>Where this component was registered in the world's update list; -1 when not listed.</summary>
    internal int UpdateSlot = -1;

    internal bool StartPending;

    internal void Attach(SceneNode node) => Node = node;

    internal void EnsureWoken()
    {
        if (IsWoken || IsDestroyed) return;
        IsWoken = true;
        Node.World!.Register(this);
        OnWake();
    }

    internal void RefreshEnabled()
    {
        bool now = _enabled && !IsDestroyed && IsWoken && Node.ActiveInHierarchy;
        if (now == IsActiveAndEnabled) return;
        IsActiveAndEnabled = now;
        if (now)
        {
            if (!IsStarted) Node.World!.QueueStart(this);
            OnEnabled();
        }
        else
        {
            OnDisabled();
        }
    }

    internal void RunStart()
    {
        if (IsStarted || !IsActiveAndEnabled) return;
        IsStarted = true;
        OnStart();
    }

    internal void DestroyFromNode()
    {
        if (IsDestroyed) return;
        if (IsActiveAndEnabled)
        {
            IsActiveAndEnabled = false;
            OnDisabled();
        }
        IsDestroyed = true;
        var world = Node.World;
        world?.Unregister(this);
        if (IsWoken) OnDestroyed();
    }

    /// <summary>Removes just this component from its node.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        DestroyFromNode();
        Node.RemoveComponent(this);
    }

    protected internal virtual void OnWake() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>The application lost (true) or regained (false) the foreground.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    protected internal virtual void OnApplicationQuit() { }

    /// <summary>A press landed on a collider of this node.</summary>
    protected internal virtual void OnPointerDown(in PointerEvent e) { }

    /// <summary>The press that began on this node ended, wherever the pointer now is.</summary>
    protected internal virtual void OnPointerUp(in PointerEvent e) { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    // Conveniences that keep call sites short.
    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    public RepeatingCalls RepeatingCalls => World.RepeatingCalls;

    public Routine StartRoutine(IEnumerator<object?> routine) => World.Routines.Start(this, routine);

    public void StopAllRoutines() => World.Routines.StopAll(this);

    public void StartRepeating(string name, float delay, float period, Action call) => World.RepeatingCalls.Start(this, name, delay, period, call);

    public bool IsRepeating(string name) => World.RepeatingCalls.IsActive(this, name);

    public void CancelRepeating(string name) => World.RepeatingCalls.Cancel(this, name);
}
