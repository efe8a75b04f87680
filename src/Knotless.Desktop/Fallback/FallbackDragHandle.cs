/*
 * Moves its node with the pointer from press to release, in X and Z only. The press stores the gap
 * between node and pointer, and each frame adds it back.
 */
using System.Numerics;
using Knotless.Engine.Input;
using Knotless.Engine.Scene;

namespace Knotless.Desktop.Fallback;

/// <summary>Follows the pointer across the board while pressed, keeping its height.</summary>
public sealed class FallbackDragHandle : NodeComponent
{
    private bool _dragging;
    private Vector3 _grabOffset;

    public bool IsDragging => _dragging;

    protected override void OnPointerDown(in PointerEvent e)
    {
        var cam = World.MainCamera;
        if (cam == null) return;
        _dragging = true;
        // Pressing at X 4 on a node at X 5 stores 1, so a pointer at X 7 puts the node at 8
        // instead of making it jump.
        _grabOffset = Node.WorldPosition - OnBoard(cam.ScreenToWorld(e.ScreenPosition));
    }

    protected override void OnPointerUp(in PointerEvent e) => _dragging = false;

    protected override void OnFrame()
    {
        var cam = World.MainCamera;
        if (!_dragging || cam == null) return;
        if (!World.Pointer.IsDown) { _dragging = false; return; }
        Node.WorldPosition = OnBoard(cam.ScreenToWorld(World.Pointer.Position)) + _grabOffset;
    }

    private Vector3 OnBoard(Vector3 p) => new(p.X, Node.WorldPosition.Y, p.Z);
}
