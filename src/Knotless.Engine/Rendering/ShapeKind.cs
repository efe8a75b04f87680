/*
 * Selects a ShapeRenderer's unit mesh: Box unless set, though Sphere is zero.
 */
namespace Knotless.Engine.Rendering;

public enum ShapeKind
{
    Sphere,
    Box,
    Cylinder,
    Plane,
}
