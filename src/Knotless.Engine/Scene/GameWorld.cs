using Knotless.Engine.Input;
using Knotless.Engine.Maths;
using Knotless.Engine.Physics;
using Knotless.Engine.Scheduling;
using Knotless.Engine.Timing;
using Knotless.Engine.Tweening;
using Knotless.Engine.Viewing;

namespace Knotless.Engine.Scene;

/// <summary>
/// One running scene: its root nodes, clock, timing and every per-frame service. <see cref="RunFrame"/>
/// is the only place that decides the order of a frame.
/// </summary>
public sealed partial class GameWorld
{
    /// <summary>Most physics steps one frame may run; the rest of a long frame is dropped.</summary>
    public const int MaxPhysicsStepsPerFrame = 5;

    private readonly IClock _clock;
    private readonly List<SceneNode> _roots = new();
    private readonly List<NodeComponent> _components = new();
    private readonly List<NodeComponent> _startQueue = new();
    private readonly List<IFrameService> _services = new();
    private readonly List<IPhysicsSimulation> _simulations = new();
    private bool _steppingSimulations;
    private bool _simulationHoles;
    private double _lastClock;
    private double _accumulator;
    private bool _compactPending;
    private SceneNode? _pressedNode;
    private bool _pressTakenByUi;

    public GameWorld(IClock clock)
    {
        _clock = clock;
        _lastClock = clock.Now;
        Time = new GameTime();
        Routines = new Routines(Time);
        RepeatingCalls = new RepeatingCalls(Time);
    }

    public GameTime Time { get; }
    public PointerInput Pointer { get; } = new();
    public ColliderSet Colliders { get; } = new();
    public RepeatingCalls RepeatingCalls { get; }
    public Routines Routines { get; }
    public TweenRunner Tweens { get; } = new();
    public Timers Timers { get; } = new();
    public MainThreadDispatcher Dispatcher { get; } = new();
    public SeededRandom Random { get; } = new(12345);
    public ScreenSize Screen { get; set; } = ScreenSize.Portrait;
    public ViewCamera? MainCamera { get; internal set; }

    /// <summary>The UI's pointer layer, when a UI is present; it sees presses before the world does.</summary>
    public IUiPointerLayer? UiPointer { get; set; }

    public bool IsPaused { get; private set; }

    public IReadOnlyList<SceneNode> Roots => _roots;

    public int ComponentCount => _components.Count;

    public SceneNode CreateRoot(string name)
    {
        var node = new SceneNode(name);
        AddRoot(node);
        return node;
    }

    public void AddRoot(SceneNode node)
    {
        if (node.World != null && node.World != this) throw new InvalidOperationException($"'{node.Name}' belongs to another world");
        if (node.Parent != null) node.SetParent(null);
        if (!_roots.Contains(node)) _roots.Add(node);
        node.AttachAsRoot(this);
    }

    internal bool IsRoot(SceneNode node) => _roots.Contains(node);

    internal void RemoveRoot(SceneNode node) => _roots.Remove(node);

    internal void AddRootEntry(SceneNode node)
    {
        if (!_roots.Contains(node)) _roots.Add(node);
    }

    /// <summary>Finds a root by name, or a node under it by a path such as "UI/UI Form Instances".</summary>
    public SceneNode? Find(string path)
    {
        int slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        for (int i = 0; i < _roots.Count; i++)
        {
            if (_roots[i].Name != rootName) continue;
            if (slash < 0) return _roots[i];
            var found = _roots[i].Find(path[(slash + 1)..]);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>First woken, not destroyed component of this type anywhere in the world (active or not).</summary>
    public T? FindComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public void AddService(IFrameService service) => _services.Add(service);

    public void RemoveService(IFrameService service) => _services.Remove(service);

    public void AddSimulation(IPhysicsSimulation simulation) => _simulations.Add(simulation);

    public void RemoveSimulation(IPhysicsSimulation simulation)
    {
        int i = _simulations.IndexOf(simulation);
        if (i < 0) return;
        // A simulation may remove itself or another from inside a step (a level hidden by its own
        // contact handler); leave a hole so the loop neither skips nor repeats one, and close it after.
        if (_steppingSimulations) { _simulations[i] = null!; _simulationHoles = true; }
        else _simulations.RemoveAt(i);
    }

    internal void Register(NodeComponent c)
    {
        c.UpdateSlot = _components.Count;
        _components.Add(c);
    }

    internal void Unregister(NodeComponent c)
    {
        if (c.UpdateSlot < 0) return;
        // Leave a hole that the end of the frame compacts, so live iterations keep their indices.
        _components[c.UpdateSlot] = null!;
        c.UpdateSlot = -1;
        _compactPending = true;
        RepeatingCalls.CancelAll(c);
        Routines.StopAll(c);
    }

    internal void QueueStart(NodeComponent c)
    {
        if (c.StartPending) return;
        c.StartPending = true;
        _startQueue.Add(c);
    }

    internal void OnNodeDeactivated(SceneNode node) => Routines.StopAllOn(node);

    internal void OnNodeDestroyed(SceneNode node)
    {
        if (_pressedNode == node) _pressedNode = null;
    }

    /// <summary>Tells every component that the application lost or regained the foreground.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c != null && c.IsActiveAndEnabled) c.OnApplicationPause(paused);
        }
    }

    public void Quit()
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c != null && c.IsActiveAndEnabled) c.OnApplicationQuit();
        }
    }
}
