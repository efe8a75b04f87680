using System.Numerics;
using Knotless.Engine.Input;
using Knotless.Engine.Scene;

namespace Knotless.Desktop.Demos;

/// <summary>
/// Lets the player pick the node up by its collider and slide it over a horizontal board: while the
/// press lasts the node follows the pointer on the board plane, lifted by <see cref="Lift"/>; on
/// release it settles back to the height it started at.
/// </summary>
public sealed class PointerDrag : NodeComponent
{
    /// <summary>Height of the board plane the pointer is projected onto.</summary>
    public float BoardHeight { get; set; }

    /// <summary>How far above its resting height the node floats while held.</summary>
    public float Lift { get; set; } = 0.3f;

    /// <summary>Fraction of the way to the pointer covered each frame (1 sticks to the pointer).</summary>
    public float Follow { get; set; } = 0.35f;

    /// <summary>Half extents (x, z) of the area the node stays in, around the world origin; zero for no limit.</summary>
    public Vector2 Bounds { get; set; }

    public bool IsHeld { get; private set; }

    private float _restHeight;

    protected override void OnStart() => _restHeight = Node.LocalPosition.Y;

    protected override void OnPointerDown(in PointerEvent e)
    {
        IsHeld = true;
        var p = Node.LocalPosition;
        Node.LocalPosition = new Vector3(p.X, _restHeight + Lift, p.Z);
    }

    protected override void OnPointerUp(in PointerEvent e)
    {
        IsHeld = false;
        var p = Node.LocalPosition;
        Node.LocalPosition = new Vector3(p.X, _restHeight, p.Z);
    }

    protected override void OnDisabled() => IsHeld = false;

    protected override void OnFrame()
    {
        if (!IsHeld || World.MainCamera == null) return;
        var ray = World.MainCamera.ScreenPointToRay(World.Pointer.Position);
        if (MathF.Abs(ray.Direction.Y) < 1e-6f) return;
        float t = (BoardHeight - ray.Origin.Y) / ray.Direction.Y;
        var onBoard = ray.Origin + ray.Direction * t;
        if (Bounds.X > 0) onBoard.X = Math.Clamp(onBoard.X, -Bounds.X, Bounds.X);
        if (Bounds.Y > 0) onBoard.Z = Math.Clamp(onBoard.Z, -Bounds.Y, Bounds.Y);

        var here = Node.WorldPosition;
        var next = Vector3.Lerp(here, onBoard, Math.Clamp(Follow, 0f, 1f));
        Node.WorldPosition = new Vector3(next.X, here.Y, next.Z);
    }
}
