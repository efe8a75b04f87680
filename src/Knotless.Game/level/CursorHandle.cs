using Knotless.Engine.RopeScene;
using Knotless.Engine.Scene;

namespace Quenlo;

/// <summary>Keeps its rope and that rope's length cursor at hand; does nothing per frame.</summary>
public sealed class CursorHandle : NodeComponent
{
    public RopeLengthCursor? Cursor { get; private set; }

    public RopeComponent? Rope { get; private set; }

    protected override void OnStart()
    {
        Cursor = GetComponent<RopeLengthCursor>();
        Rope = GetComponent<RopeComponent>();
    }
}
