using System.Numerics;
using Knotless.Engine.Input;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Ui;

public sealed partial class UiSystem : IUiPointerLayer
{
    private NodeComponent? _pressed;

    /// <summary>The button the held press began on, if any.</summary>
    public UiButton? PressedButton => _pressed as UiButton;

    /// <summary>The input field that has the keyboard, if any; a click on a field focuses it, a press elsewhere takes focus away.</summary>
    public UiInputField? FocusedField { get; private set; }

    /// <summary>
    /// The top-most graphic that catches a press at <paramref name="screen"/> as of the last
    /// <see cref="Refresh"/>: a raycast target whose canvas groups block raycasts and whose button,
    /// if it has one, is interactable. Others let the press through to what lies below.
    /// </summary>
    public UiGraphic? GraphicAt(Vector2 screen) => Resolve(screen, out _);

    /// <summary>
    /// Whether a press at the middle of <paramref name="node"/>'s rectangle, as the layout stands now, would reach
    /// the node (or a graphic under it) rather than something lying over it.
    /// </summary>
    public bool PressReaches(SceneNode node)
    {
        if (node.GetComponent<UiRect>() is not { } rect) return false;
        Refresh();
        for (var n = GraphicAt(rect.ScreenRect.Center)?.Node; n != null; n = n.Parent)
        {
            if (n == node) return true;
        }

        return false;
    }

    /// <summary>The button a press at <paramref name="screen"/> would click, as of the last <see cref="Refresh"/>; null over anything else.</summary>
    public UiButton? ButtonAt(Vector2 screen)
    {
        Resolve(screen, out var handler);
        return handler as UiButton;
    }

    public bool Press(Vector2 screen)
    {
        Refresh();
        var hit = Resolve(screen, out var handler);
        _pressed = handler;
        if (handler is UiButton button) button.IsPressed = true;
        if (FocusedField != null && handler != FocusedField) Unfocus();
        return hit != null;
    }

    public void Release(Vector2 screen)
    {
        var pressed = _pressed;
        _pressed = null;
        if (pressed == null) return;
        if (pressed is UiButton button) button.IsPressed = false;
        Refresh();
        Resolve(screen, out var handler);
        if (handler != pressed) return;
        if (pressed is UiButton b) b.Click();
        else if (pressed is UiInputField field && field.IsActiveAndEnabled)
        {
            FocusedField = field;
            field.IsFocused = true;
        }
    }

    private void Unfocus()
    {
        FocusedField!.IsFocused = false;
        FocusedField = null;
    }

    private UiGraphic? Resolve(Vector2 screen, out NodeComponent? handler)
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            ref readonly var item = ref _items[i];
            var graphic = item.Graphic;
            if (graphic == null || !graphic.RaycastTarget || !item.BlocksRaycasts || !item.Rect.Contains(screen)) continue;
            handler = HandlerOf(graphic.Node, item.Canvas.Node);
            if (handler == null) return graphic;
            bool live = item.Interactable && (handler is not UiButton b || b.Interactable);
            if (live) return graphic;
        }
        handler = null;
        return null;
    }

    /// <summary>The first enabled button or input field on the node or above it, up to its canvas.</summary>
    private static NodeComponent? HandlerOf(SceneNode node, SceneNode canvasNode)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UiButton or UiInputField && comps[i].IsActiveAndEnabled) return comps[i];
            if (n == canvasNode) break;
        }
        return null;
    }
}
