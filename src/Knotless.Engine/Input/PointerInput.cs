using System.Numerics;

namespace Knotless.Engine.Input;

/// <summary>
/// The single pointer as the host reports it. Hosts write the position and the button state before
/// a frame; the frame reads the edges. A press and release inside one frame are both kept.
/// </summary>
public sealed class PointerInput
{
    private bool _pressQueued;
    private bool _releaseQueued;

    /// <summary>Pointer position in virtual screen pixels (origin top-left, y down).</summary>
    public Vector2 Position { get; private set; }

    public bool IsDown { get; private set; }

    public bool PressedThisFrame { get; private set; }

    public bool ReleasedThisFrame { get; private set; }

    public void MoveTo(Vector2 position) => Position = position;

    public void SetButton(bool down)
    {
        if (down == IsDown) return;
        IsDown = down;
        if (down) _pressQueued = true; else _releaseQueued = true;
    }

    internal void BeginFrame()
    {
        PressedThisFrame = _pressQueued;
        ReleasedThisFrame = _releaseQueued;
        _pressQueued = _releaseQueued = false;
    }
}
