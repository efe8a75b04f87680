using Knotless.Engine.Scene;

namespace Quenlo;

/// <summary>An authored tag on a scene object; localised labels read their key as tag + "." + object name.</summary>
public sealed class NodeTag : NodeComponent
{
    public const string Untagged = "Untagged";

    public string Tag { get; set; } = Untagged;

    public static string Of(SceneNode node) => node.GetComponent<NodeTag>()?.Tag ?? Untagged;
}
