/*
 * Turns a press into either a click or a drag, and reports hover changes. Pointer down starts the
 * press, OnFrame polls the pointer to detect dragging and hover, and pointer up closes the press.
 * These steps share the pressed, dragging and last-position fields, which disabling clears without
 * raising a callback.
 */
using Knotless.Engine.Input;
using Knotless.Engine.Scene;

namespace Quenlo;

/// <summary>
/// Hands the pointer events of its object (pressed through its collider) to whatever callbacks
/// were set on it; unset ones are skipped. Hover is followed only while an enter or exit callback is set.
/// </summary>
public sealed class CustomEventHandler : NodeComponent
{
    public Action<PointerEvent>? ActionDrag;
    public Action<PointerEvent>? ActionEndDrag;
    public Action<PointerEvent>? ActionPointerClick;
    public Action<PointerEvent>? ActionPointerDown;
    public Action<PointerEvent>? ActionPointerUp;
    public Action<PointerEvent>? ActionPointerEnter;
    public Action<PointerEvent>? ActionPointerExit;

    private bool m_Pressed;
    private bool m_Dragging;
    private bool m_Over;
    private System.Numerics.Vector2 m_LastPointer;

    protected override void OnPointerDown(in PointerEvent e)
    {
        m_Pressed = true;
        m_Dragging = false;
        m_LastPointer = e.ScreenPosition;
        ActionPointerDown?.Invoke(e);
    }

    protected override void OnPointerUp(in PointerEvent e)
    {
        // Copied before the flags are cleared, so the choice below holds even if ActionPointerUp
        // disables this object or starts new state.
        bool dragged = m_Dragging;
        m_Pressed = false;
        m_Dragging = false;
        ActionPointerUp?.Invoke(e);
        // A release after a drag is not a click; without one, the pointer must still be over this
        // object.
        if (dragged) ActionEndDrag?.Invoke(e);
        else if (IsUnderPointer(e.ScreenPosition)) ActionPointerClick?.Invoke(e);
    }

    protected override void OnFrame()
    {
        var pointer = World.Pointer.Position;
        // There is no threshold: moving from x 100 to 101 already makes the press a drag. A
        // resting pointer raises nothing.
        if (m_Pressed && pointer != m_LastPointer)
        {
            m_LastPointer = pointer;
            m_Dragging = true;
            ActionDrag?.Invoke(At(pointer));
        }
        if (ActionPointerEnter == null && ActionPointerExit == null) return;
        bool over = IsUnderPointer(pointer);
        if (over == m_Over) return;
        // Stored before the callback, so each crossing is reported once.
        m_Over = over;
        (over ? ActionPointerEnter : ActionPointerExit)?.Invoke(At(pointer));
    }

    protected override void OnDisabled()
    {
        m_Pressed = false;
        m_Dragging = false;
        m_Over = false;
    }

    private bool IsUnderPointer(System.Numerics.Vector2 screen)
    {
        var camera = World.MainCamera;
        if (camera == null) return false;
        var hit = World.Colliders.Raycast(camera.ScreenPointToRay(screen), out _);
        // Only a collider on this very node counts, not one on a child.
        return hit != null && hit.Node == Node;
    }

    private PointerEvent At(System.Numerics.Vector2 screen)
    {
        var camera = World.MainCamera;
        return new PointerEvent(screen, camera != null ? camera.ScreenToWorld(screen) : default);
    }
}
