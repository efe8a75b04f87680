using System.Numerics;
using Knotless.Engine.Input;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;

namespace Knotless.Desktop.Fallback;

/// <summary>
/// Presses on UI, until the engine's own UI hit-testing is there: the topmost raycast target under
/// the pointer takes the press; a release over the same button clicks it.
/// </summary>
public sealed class FallbackUiPointer(GameWorld world) : IUiPointerLayer
{
    private readonly FallbackUiLayout _layout = new();
    private UiButton? _pressed;

    public bool Press(Vector2 screen)
    {
        var hit = HitTest(screen, out var button);
        _pressed = button;
        return hit;
    }

    public void Release(Vector2 screen)
    {
        var pressed = _pressed;
        _pressed = null;
        if (pressed == null) return;
        HitTest(screen, out var button);
        if (button == pressed) pressed.Click();
    }

    private bool HitTest(Vector2 screen, out UiButton? button)
    {
        button = null;
        var items = _layout.Build(world);
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (!item.Graphic.RaycastTarget) continue;
            var r = item.Rect;
            if (screen.X < r.X || screen.Y < r.Y || screen.X > r.X + r.Width || screen.Y > r.Y + r.Height) continue;
            var b = item.Graphic.Node.GetComponentInParent<UiButton>();
            // A button that cannot be pressed lets the touch through to whatever lies below.
            if (b != null && !b.Interactable) continue;
            button = b;
            return true;
        }
        return false;
    }
}
