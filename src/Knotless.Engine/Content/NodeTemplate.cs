using Knotless.Engine.Scene;

namespace Knotless.Engine.Content;

/// <summary>
/// A parsed scene or prefab file: a tree of nodes with their components and field values (a scene
/// file may hold several top-level objects). Instantiating builds a fresh dormant copy, sets every
/// field and reference, and only then attaches it, so components wake with their fields in place.
/// </summary>
public sealed class NodeTemplate
{
    private readonly bool _pathsBelowRoot;

    internal NodeTemplate(string sourceName, NodeSpec[] roots, bool pathsBelowRoot)
    {
        SourceName = sourceName;
        RootSpecs = roots;
        _pathsBelowRoot = pathsBelowRoot;
    }

    /// <summary>The file (or name) the template came from, for error messages.</summary>
    public string SourceName { get; }

    /// <summary>Number of top-level objects (1 unless the file is a scene written as an array).</summary>
    public int RootCount => RootSpecs.Length;

    /// <summary>Name of the first top-level object.</summary>
    public string RootName => RootSpecs[0].EffectiveName;

    internal NodeSpec[] RootSpecs { get; }

    /// <summary>
    /// Builds a copy under <paramref name="parent"/>, or as new roots of <paramref name="world"/> when
    /// parent is null, and returns its first top-level object.
    /// </summary>
    public SceneNode Instantiate(GameWorld world, SceneNode? parent = null, TemplateAssetResolver? assets = null)
        => InstantiateAll(world, parent, assets)[0];

    /// <summary>Like <see cref="Instantiate"/>, returning every top-level object.</summary>
    public IReadOnlyList<SceneNode> InstantiateAll(GameWorld world, SceneNode? parent = null, TemplateAssetResolver? assets = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (parent != null && (parent.World != world || parent.IsDestroyed))
            throw new ArgumentException($"'{parent.Path}' is not a live node of this world", nameof(parent));
        var roots = InstantiateDetached(assets);
        foreach (var root in roots)
        {
            if (parent == null) world.AddRoot(root);
            else root.SetParent(parent);
        }
        return roots;
    }

    /// <summary>Builds a copy that belongs to no world: its components stay dormant until it is attached.</summary>
    public SceneNode[] InstantiateDetached(TemplateAssetResolver? assets = null)
    {
        var pending = new List<(NodeComponent Component, ComponentSpec Spec)>();
        var roots = new SceneNode[RootSpecs.Length];
        for (int i = 0; i < roots.Length; i++) roots[i] = Create(RootSpecs[i], pending, assets);
        var build = new TemplateBuild(roots, _pathsBelowRoot, assets);
        foreach (var (component, spec) in pending) build.Apply(component, spec.Fields);
        return roots;
    }

    private static SceneNode Create(NodeSpec spec, List<(NodeComponent, ComponentSpec)> pending, TemplateAssetResolver? assets)
    {
        SceneNode node;
        if (spec.Included != null)
        {
            // An included file sets its own fields and references, inside its own copy.
            node = spec.Included.InstantiateDetached(assets)[0];
            if (spec.Name != null) node.Name = spec.Name;
        }
        else
        {
            node = new SceneNode(spec.Name!);
            foreach (var c in spec.Components)
            {
                NodeComponent component;
                try
                {
                    component = (NodeComponent)Activator.CreateInstance(c.Type)!;
                }
                catch (System.Reflection.TargetInvocationException e)
                {
                    throw c.Site.Fail($"{c.Type.Name} could not be created: {e.InnerException?.Message}", e.InnerException);
                }
                node.AddComponent(component);
                pending.Add((component, c));
            }
            foreach (var child in spec.Children) Create(child, pending, assets).SetParent(node);
        }
        if (spec.Position.HasValue) node.LocalPosition = spec.Position.Value;
        if (spec.Rotation.HasValue) node.LocalRotation = spec.Rotation.Value;
        if (spec.Scale.HasValue) node.LocalScale = spec.Scale.Value;
        if (spec.Active.HasValue) node.SetActive(spec.Active.Value);
        return node;
    }
}
