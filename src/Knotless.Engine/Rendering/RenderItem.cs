namespace Knotless.Engine.Rendering;

/// <summary>A sprite or a particle effect in the world, in the order of <see cref="RenderList.Sorted"/>.</summary>
public readonly struct RenderItem
{
    public RenderItemKind Kind { get; init; }

    public SpriteRenderer? Sprite { get; init; }

    public ParticleEffect? Effect { get; init; }

    public int SortingOrder { get; init; }
}
