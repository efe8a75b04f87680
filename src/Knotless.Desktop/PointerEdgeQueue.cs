using System.Numerics;

namespace Knotless.Desktop;

/// <summary>
/// Presses and releases of the left button as the windowing library reported them, handed to the
/// game one a frame: a press and release that fall inside one frame reach it as a press in that
/// frame and a release in the next, so a quick click is never lost. Fixed size, no allocation.
/// </summary>
public sealed class PointerEdgeQueue
{
    private const int Capacity = 64;
    private readonly (bool Down, Vector2 At)[] _edges = new (bool, Vector2)[Capacity];
    private int _head;
    private int _count;

    /// <summary>The button as the game last saw it.</summary>
    public bool Down { get; private set; }

    public int Pending => _count;

    /// <summary>Called from the window's button callback; <paramref name="at"/> is in window pixels.</summary>
    public void Add(bool down, Vector2 at)
    {
        // Full (a stuck game loop): the oldest edge goes; a wrong button state is mended by the next edge.
        if (_count == Capacity)
        {
            _head = (_head + 1) % Capacity;
            _count--;
        }
        _edges[(_head + _count) % Capacity] = (down, at);
        _count++;
    }

    /// <summary>
    /// The button state for this frame: the next queued edge that changes it, or the last state when
    /// none is queued. <paramref name="at"/> is set to where that edge happened, else left alone.
    /// </summary>
    public bool Next(ref Vector2 at)
    {
        while (_count > 0)
        {
            var (down, where) = _edges[_head];
            _head = (_head + 1) % Capacity;
            _count--;
            if (down == Down) continue;
            Down = down;
            at = where;
            break;
        }
        return Down;
    }
}
