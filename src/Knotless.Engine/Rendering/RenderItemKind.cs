/*
 * Tells which reference RenderList filled in a RenderItem: Sprite or Effect.
 */
namespace Knotless.Engine.Rendering;

public enum RenderItemKind
{
    Sprite,
    Particles,
}
