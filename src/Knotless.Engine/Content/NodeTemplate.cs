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

    internal NodeTemplate(string sourceName, NodePlan[] roots, bool pathsBelowRoot)
    {
        SourceName = sourceName;
        RootPlans = roots;
        _pathsBelowRoot = pathsBelowRoot;
    }

    /// <summary>The file (or name) the template came from, for error messages.</summary>
    public string SourceName { get; }

    /// <summary>Number of top-level objects (1 unless the file is a scene written as an array).</summary>
    public int RootCount => RootPlans.Length;

    /// <summary>Name of the first top-level object.</summary>
    public string RootName => RootPlans[0].EffectiveName;

    internal NodePlan[] RootPlans { get; }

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
        var pending = new List<(NodeComponent Component, ComponentPlan Plan)>();
        var roots = new SceneNode[RootPlans.Length];
        for (int i = 0; i < roots.Length; i++) roots[i] = Create(RootPlans[i], pending, assets);
        var build = new TemplateBuild(roots, _pathsBelowRoot, assets);
        foreach (var (component, plan) in pending) build.Apply(component, plan.Fields);
        return roots;
    }

    private static SceneNode Create(NodePlan plan, List<(NodeComponent, ComponentPlan)> pending, TemplateAssetResolver? assets)
    {
        SceneNode node;
        if (plan.Included != null)
        {
            // An included file sets its own fields and references, inside its own copy.
            node = plan.Included.InstantiateDetached(assets)[0];
            if (plan.Name != null) node.Name = plan.Name;
        }
        else
        {
            node = new SceneNode(plan.Name!);
            foreach (var c in plan.Components)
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
            foreach (var child in plan.Children) Create(child, pending, assets).SetParent(node);
        }
        if (plan.Position.HasValue) node.LocalPosition = plan.Position.Value;
        if (plan.Rotation.HasValue) node.LocalRotation = plan.Rotation.Value;
        if (plan.Scale.HasValue) node.LocalScale = plan.Scale.Value;
        if (plan.Active.HasValue) node.SetActive(plan.Active.Value);
        return node;
    }
}
