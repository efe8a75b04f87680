using System.Numerics;

namespace Knotless.Engine.Scene;

/// <summary>
/// An object in the scene tree: a name, an active flag, a local transform, children and components.
/// A node built outside a world (for example while a template is instantiated) stays dormant;
/// its components wake when it is attached under a world's root and active.
/// </summary>
public sealed partial class SceneNode
{
    private readonly List<SceneNode> _children = new();
    private readonly List<NodeComponent> _components = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private bool _activeSelf = true;

    public SceneNode(string name)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
    }

    public string Name { get; set; }

    public SceneNode? Parent { get; private set; }

    public GameWorld? World { get; private set; }

    public bool IsDestroyed { get; private set; }

    public IReadOnlyList<SceneNode> Children => _children;

    public IReadOnlyList<NodeComponent> Components => _components;

    public int ChildCount => _children.Count;

    public SceneNode GetChild(int index) => _children[index];

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this node and all its ancestors are active and it lives in a world.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public SceneNode Root
    {
        get
        {
            var n = this;
            while (n.Parent != null) n = n.Parent;
            return n;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActivity();
    }

    /// <summary>
    /// Re-parents this node; world transform is kept when <paramref name="keepWorld"/> is set. A null
    /// parent makes it a root of the world it is in. A node never changes worlds this way.
    /// </summary>
    public void SetParent(SceneNode? parent, bool keepWorld = false)
    {
        if (parent == Parent) return;
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        if (parent != null && parent.IsDestroyed) throw new InvalidOperationException($"'{parent.Name}' is destroyed");
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'");
        var world = parent != null ? parent.World : World;
        if (World != null && world != World)
            throw new InvalidOperationException($"'{Name}' cannot leave its world for {(world == null ? "a detached parent" : "another world")}");

        Vector3 wp = default, ws = default; Quaternion wr = default;
        if (keepWorld) { wp = WorldPosition; wr = WorldRotation; ws = WorldScale; }

        if (Parent != null) Parent._children.Remove(this);
        else World?.RemoveRoot(this);
        Parent = parent;
        if (parent != null) parent._children.Add(this);
        else World?.AddRootEntry(this);

        SetWorldRecursive(world);
        if (keepWorld)
        {
            WorldPosition = wp;
            WorldRotation = wr;
            var ps = parent?.WorldScale ?? Vector3.One;
            LocalScale = new Vector3(ps.X != 0 ? ws.X / ps.X : ws.X, ps.Y != 0 ? ws.Y / ps.Y : ws.Y, ps.Z != 0 ? ws.Z / ps.Z : ws.Z);
        }
        RefreshActivity();
    }

    internal void AttachAsRoot(GameWorld world)
    {
        if (Parent != null) SetParent(null);
        SetWorldRecursive(world);
        RefreshActivity();
    }

    private void SetWorldRecursive(GameWorld? world)
    {
        if (World == world) return;
        World = world;
        foreach (var c in _children) c.SetWorldRecursive(world);
    }

    /// <summary>Brings every component's enabled state in line with where the node now stands.</summary>
    internal void RefreshActivity()
    {
        bool now = _activeSelf && World != null && !IsDestroyed && (Parent == null ? World.IsRoot(this) : Parent.ActiveInHierarchy);
        if (now == ActiveInHierarchy)
        {
            // Children may still need a refresh when this node was re-parented under an equally active parent.
            foreach (var c in _children) c.RefreshActivity();
            return;
        }
        ActiveInHierarchy = now;
        if (now)
        {
            // Wake everything first so that enable handlers of one component may use its siblings.
            for (int i = 0; i < _components.Count; i++) _components[i].EnsureWoken();
            for (int i = 0; i < _components.Count; i++) _components[i].RefreshEnabled();
            for (int i = 0; i < _children.Count; i++) _children[i].RefreshActivity();
        }
        else
        {
            for (int i = 0; i < _components.Count; i++) _components[i].RefreshEnabled();
            for (int i = 0; i < _children.Count; i++) _children[i].RefreshActivity();
            World?.OnNodeDeactivated(this);
        }
    }

    public T AddComponent<T>() where T : NodeComponent, new() => (T)AddComponent(new T());

    public NodeComponent AddComponent(NodeComponent component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.Node != null) throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.Node.Name}'");
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        _components.Add(component);
        component.Attach(this);
        if (ActiveInHierarchy)
        {
            component.EnsureWoken();
            component.RefreshEnabled();
        }
        return component;
    }

    internal void RemoveComponent(NodeComponent component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T GetOrAddComponent<T>() where T : NodeComponent, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>Depth-first search of this node and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && World != null) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        CollectInChildren(into, includeInactive);
        return into;
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && World != null) return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) into.Add(t);
        for (int i = 0; i < _children.Count; i++) _children[i].CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n.Parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Finds a direct child by name.</summary>
    public SceneNode? FindChild(string name)
    {
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].Name == name) return _children[i];
        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names, such as "LocationPosition/SparkEffect".</summary>
    public SceneNode? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var node = this;
        int start = 0;
        while (start <= path.Length && node != null)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var part = path.AsSpan(start, end - start);
            if (part.Length > 0) node = node.FindChildSpan(part);
            if (slash < 0) break;
            start = slash + 1;
        }
        return node;
    }

    /// <summary>Searches all descendants (depth first) for the first node with the given name.</summary>
    public SceneNode? FindDescendant(string name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            if (_children[i].Name == name) return _children[i];
            var deeper = _children[i].FindDescendant(name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    private SceneNode? FindChildSpan(ReadOnlySpan<char> name)
    {
        for (int i = 0; i < _children.Count; i++)
            if (name.SequenceEqual(_children[i].Name)) return _children[i];
        return null;
    }

    /// <summary>The path of names from the root to this node, for messages.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    /// <summary>Destroys this node, its children and their components; callbacks run at once.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        IsDestroyed = true;
        if (wasActive) RefreshActivity();
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].DestroyFromParent();
        for (int i = _components.Count - 1; i >= 0; i--) _components[i].DestroyFromNode();
        if (Parent != null) Parent._children.Remove(this);
        else World?.RemoveRoot(this);
        World?.OnNodeDestroyed(this);
    }

    private void DestroyFromParent()
    {
        IsDestroyed = true;
        ActiveInHierarchy = false;
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].DestroyFromParent();
        for (int i = _components.Count - 1; i >= 0; i--) _components[i].DestroyFromNode();
        World?.OnNodeDestroyed(this);
    }

    public override string ToString() => Path;
}
