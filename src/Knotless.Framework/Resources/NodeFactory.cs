using Knotless.Engine.Scene;

namespace Knotless.Framework.Resources;

/// <summary>An object tree built by code: for assets made at run time and for tests.</summary>
public sealed class NodeFactory : INodeFactory
{
    private readonly Func<SceneNode> m_Build;

    /// <param name="build">Builds a detached node tree; it is attached where the caller asks.</param>
    public NodeFactory(string name, Func<SceneNode> build)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        m_Build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    public SceneNode Instantiate(GameWorld world, SceneNode? parent)
    {
        var node = m_Build();
        if (parent != null) node.SetParent(parent);
        else world.AddRoot(node);
        return node;
    }
}
