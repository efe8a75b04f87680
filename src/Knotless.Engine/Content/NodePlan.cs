using System.Numerics;

namespace Knotless.Engine.Content;

/// <summary>
/// An object as a template describes it. A child that includes another template file keeps that
/// template in <see cref="Included"/> and only the keys written here as overrides.
/// </summary>
internal sealed class NodePlan
{
    public string? Name;
    public bool? Active;
    public Vector3? Position;
    public Quaternion? Rotation;
    public Vector3? Scale;
    public readonly List<ComponentPlan> Components = new();
    public readonly List<NodePlan> Children = new();
    public NodeTemplate? Included;
    public TemplateSite Site = null!;

    /// <summary>The plan whose components and children this object has (the included file's root, or itself).</summary>
    public NodePlan Body => Included?.RootPlans[0] ?? this;

    public string EffectiveName => Name ?? Body.Name!;
}
