/*
 * Wraps one parsed template and has it build a node tree on each Instantiate, passing along the
 * resolver given at construction.
 */
using Knotless.Engine.Content;
using Knotless.Engine.Scene;

namespace Knotless.Framework.Resources;

/// <summary>A prefab or scene file read by the engine's template reader.</summary>
public sealed class TemplateNodeFactory : INodeFactory
{
    /// <summary>
    /// Kept because asset fields are resolved when nodes are built, not when the file is parsed.
    /// </summary>
    private readonly TemplateAssetResolver? m_Assets;

    public TemplateNodeFactory(NodeTemplate template, TemplateAssetResolver? assets = null)
    {
        Template = template ?? throw new ArgumentNullException(nameof(template));
        m_Assets = assets;
    }

    public NodeTemplate Template { get; }

    public string Name => Template.SourceName;

    public SceneNode Instantiate(GameWorld world, SceneNode? parent) => Template.Instantiate(world, parent, m_Assets);
}
