/*
 * Fills four lists, one per kind of renderer, by recursing from the world's roots through the
 * active nodes. The lists are cleared and refilled by each Gather, so a reader sees only the
 * latest walk and should not keep them as a snapshot.
 */
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.Desktop.Fallback;

/// <summary>Collects the visible renderers by walking the scene tree, until the engine's render list is there.</summary>
public sealed class FallbackSceneWalk
{
    public List<ShapeRenderer> Shapes { get; } = new();
    public List<LineRenderer> Lines { get; } = new();
    public List<SpriteRenderer> Sprites { get; } = new();
    public List<ParticleEffect> Particles { get; } = new();

    public void Gather(GameWorld world)
    {
        Shapes.Clear();
        Lines.Clear();
        Sprites.Clear();
        Particles.Clear();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
    }

    private void Visit(SceneNode node)
    {
        // An inactive node ends the walk here, so its whole subtree is skipped.
        if (!node.ActiveInHierarchy) return;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case ShapeRenderer s when s.Visible: Shapes.Add(s); break;
                case LineRenderer l: Lines.Add(l); break;
                case SpriteRenderer sp: Sprites.Add(sp); break;
                case ParticleEffect p: Particles.Add(p); break;
            }
        }
        // Children come after the node's own components, so each list is in depth-first order,
        // parents before children.
        for (int i = 0; i < node.ChildCount; i++) Visit(node.GetChild(i));
    }
}
