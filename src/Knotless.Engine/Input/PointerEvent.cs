using System.Numerics;

namespace Knotless.Engine.Input;

/// <summary>A pointer press or release in virtual screen pixels (origin top-left, y down).</summary>
public readonly record struct PointerEvent(Vector2 ScreenPosition, Vector3 WorldPoint);
