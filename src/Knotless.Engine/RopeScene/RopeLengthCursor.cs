using Knotless.Engine.Scene;
using Knotless.Ropes;

namespace Knotless.Engine.RopeScene;

/// <summary>Changes the length of the rope on the same object; got or added where the length must change.</summary>
public sealed class RopeLengthCursor : NodeComponent
{
    private RopeComponent? _rope;

    /// <summary>The end where length is taken in or paid out; the anchor end unless set.</summary>
    public RopeEnd End { get; set; } = RopeEnd.Start;

    public RopeComponent? Rope => _rope ??= Node.GetComponent<RopeComponent>();

    /// <summary>
    /// Sets the rope's rest length, adding or removing length beside <see cref="End"/> so that repeated small
    /// changes move no particle by a jump. Does nothing while the rope is not simulated.
    /// </summary>
    public void ChangeLength(float newRestLength)
    {
        var core = Rope?.CoreRope;
        if (core == null) return;
        var cursor = core.Cursor;
        cursor.End = End;
        cursor.ChangeLength(newRestLength);
    }
}
