using System.Runtime.InteropServices;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;

namespace Knotless.Engine.Rendering;

/// <summary>
/// What a host draws of the world, gathered in one walk of the scene into lists reused from frame
/// to frame. Subtrees under an active canvas belong to the UI and are left out (see <see cref="UiSystem"/>).
/// Only active, enabled renderers with something to show are listed.
/// </summary>
public sealed class RenderList
{
    // Room for the biggest level with all its effects showing, so a first show mid-play (the danger effect under
    // 5 s of the countdown) grows no list.
    private readonly List<ShapeRenderer> _shapes = new(256);
    private readonly List<LineRenderer> _lines = new(64);
    private readonly List<SpriteRenderer> _sprites = new(64);
    private readonly List<ParticleEffect> _particles = new(64);
    private readonly List<RenderItem> _sorted = new(128);

    /// <summary>Visible shapes in scene order.</summary>
    public ReadOnlySpan<ShapeRenderer> Shapes => CollectionsMarshal.AsSpan(_shapes);

    /// <summary>Lines with at least two points, in scene order.</summary>
    public ReadOnlySpan<LineRenderer> Lines => CollectionsMarshal.AsSpan(_lines);

    /// <summary>Sprites with a sprite set, by sorting order (scene order among equals).</summary>
    public ReadOnlySpan<SpriteRenderer> Sprites => CollectionsMarshal.AsSpan(_sprites);

    /// <summary>Effects with live particles, by sorting order (scene order among equals).</summary>
    public ReadOnlySpan<ParticleEffect> Particles => CollectionsMarshal.AsSpan(_particles);

    /// <summary>Sprites and effects together by sorting order: the order to draw them in over the shapes.</summary>
    public ReadOnlySpan<RenderItem> Sorted => CollectionsMarshal.AsSpan(_sorted);

    /// <summary>Rebuilds every list from the world as it stands; call after the frame, before drawing.</summary>
    public void Gather(GameWorld world)
    {
        _shapes.Clear();
        _lines.Clear();
        _sprites.Clear();
        _particles.Clear();
        _sorted.Clear();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
        SortByOrder(_sprites, static s => s.SortingOrder);
        SortByOrder(_particles, static p => p.SortingOrder);
        SortByOrder(_sorted, static r => r.SortingOrder);
    }

    private void Visit(SceneNode node)
    {
        if (!node.ActiveInHierarchy) return;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Canvas canvas && canvas.IsActiveAndEnabled) return;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case ShapeRenderer shape when shape.IsActiveAndEnabled && shape.Visible:
                    _shapes.Add(shape);
                    break;
                case LineRenderer line when line.IsActiveAndEnabled && line.Points.Count >= 2:
                    _lines.Add(line);
                    break;
                case SpriteRenderer sprite when sprite.IsActiveAndEnabled && sprite.Sprite != null:
                    _sprites.Add(sprite);
                    _sorted.Add(new RenderItem { Kind = RenderItemKind.Sprite, Sprite = sprite, SortingOrder = sprite.SortingOrder });
                    break;
                case ParticleEffect effect when effect.IsActiveAndEnabled && effect.Live.Length > 0:
                    _particles.Add(effect);
                    _sorted.Add(new RenderItem { Kind = RenderItemKind.Particles, Effect = effect, SortingOrder = effect.SortingOrder });
                    break;
            }
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i]);
    }

    // Insertion sort: stable, allocation-free (the key selectors are static lambdas, cached once), and
    // the lists are short and mostly in order already.
    private static void SortByOrder<T>(List<T> list, Func<T, int> order)
    {
        var span = CollectionsMarshal.AsSpan(list);
        for (int i = 1; i < span.Length; i++)
        {
            var x = span[i];
            int key = order(x), j = i - 1;
            for (; j >= 0 && order(span[j]) > key; j--) span[j + 1] = span[j];
            span[j + 1] = x;
        }
    }
}
