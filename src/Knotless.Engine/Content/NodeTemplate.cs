using Knotless.Engine.Scene;

namespace Knotless.Engine.Content;

/// <summary>
/// A parsed scene or prefab file: a tree of nodes with their components and field values.
/// Instantiating builds a fresh copy each time; components wake only once the copy is attached to
/// an active part of a world, after every field and reference has been set.
/// </summary>
public sealed partial class NodeTemplate
{
    /// <summary>The file (or name) the template came from, for error messages.</summary>
    public string SourceName { get; }

    internal NodeTemplate(string sourceName) => SourceName = sourceName;

    /// <summary>Builds a copy under <paramref name="parent"/>, or as a new root of <paramref name="world"/> when parent is null.</summary>
    public SceneNode Instantiate(GameWorld world, SceneNode? parent = null) => throw new NotImplementedException();
}
