namespace Knotless.Ropes;

/// <summary>
/// Changes a rope's rest length at one of its ends: the segment beside the cursor stretches or shrinks, and a
/// particle is removed or added there once that segment gets too short or too long, so no particle jumps.
/// </summary>
public sealed class RopeCursor
{
    internal RopeCursor(Rope rope) => Rope = rope;

    public Rope Rope { get; }

    /// <summary>The end where length is taken in or paid out; <see cref="RopeEnd.Start"/> unless set.</summary>
    public RopeEnd End { get; set; } = RopeEnd.Start;

    /// <summary>
    /// Sets the rest length. Values the rope cannot reach (shorter than one tiny segment, or longer than
    /// 100 particles allow) stop at that limit; <see cref="Rope.RestLength"/> then tells the length reached.
    /// </summary>
    public void ChangeLength(float restLength)
    {
        if (!float.IsFinite(restLength))
        {
            throw new ArgumentException($"Rest length {restLength} is not finite.", nameof(restLength));
        }

        Rope.Solver.ChangeRestLength(Rope, End, restLength);
    }
}
