using System.Numerics;

namespace Knotless.Engine.Content;

/// <summary>
/// An object as a template describes it. A child that includes another template file keeps that
/// template in <see cref="Included"/> and only the keys written here as overrides.
/// </summary>
internal sealed class NodeSpec
{
    public string? Name;
    public bool? Active;
    public Vector3? Position;
    public Quaternion? Rotation;
    public Vector3? Scale;
    public readonly List<ComponentSpec> Components = new();
    public readonly List<NodeSpec> Children = new();
    public NodeTemplate? Included;
    public TemplateSite Site = null!;

    /// <summary>The spec whose components and children this object has (the included file's root, or itself).</summary>
    public NodeSpec Body => Included?.RootSpecs[0] ?? this;

    public string EffectiveName => Name ?? Body.Name!;
}
