using Knotless.Engine.Scene;

namespace Knotless.Framework.Resources;

/// <summary>Builds a fresh copy of an authored object tree (a prefab or a scene).</summary>
public interface INodeFactory
{
    string Name { get; }

    /// <summary>Builds a copy under <paramref name="parent"/>, or as a new root of <paramref name="world"/> when parent is null.</summary>
    SceneNode Instantiate(GameWorld world, SceneNode? parent);
}
