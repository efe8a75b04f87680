/*
 * Collects the frame's drawable ropes by walking the world's scene tree depth first, parents
 * before children, into one list that Gather clears and refills and Ropes exposes without copying.
 */
using System.Runtime.InteropServices;
using Knotless.Engine.RopeScene;
using Knotless.Engine.Scene;

namespace Knotless.Desktop;

/// <summary>The ropes to draw this frame: active, enabled, with at least two particles, in scene order.</summary>
public sealed class RopeList
{
    private readonly List<RopeComponent> _ropes = new();

    /// <summary>
    /// A view straight into the list's storage: take it after Gather, and drop it before the next
    /// Gather changes the list.
    /// </summary>
    public ReadOnlySpan<RopeComponent> Ropes => CollectionsMarshal.AsSpan(_ropes);

    public void Gather(GameWorld world)
    {
        _ropes.Clear();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
    }

    private void Visit(SceneNode node)
    {
        // Returning here skips the node's whole subtree as well as its own ropes.
        if (!node.ActiveInHierarchy) return;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is RopeComponent rope && rope.IsActiveAndEnabled && rope.ParticleCount >= 2) _ropes.Add(rope);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i]);
    }
}
