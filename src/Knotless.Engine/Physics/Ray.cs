/*
 * Holds a ray's start and direction; SphereCollider.Raycast needs Direction at unit length.
 */
using System.Numerics;

namespace Knotless.Engine.Physics;

public readonly record struct Ray(Vector3 Origin, Vector3 Direction);
