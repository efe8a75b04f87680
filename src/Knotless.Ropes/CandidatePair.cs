namespace Knotless.Ropes;

/// <summary>Two particles that may touch during a step, with what the substeps need from them precomputed.</summary>
internal struct CandidatePair
{
    public int A;
    public int B;

    /// <summary>Slots of both particles in the lane layout.</summary>
    public int LaneA;
    public int LaneB;

    /// <summary>Sum of both radii: the centre distance at which they touch.</summary>
    public float Touch;

    /// <summary>Shares of a correction each side takes, by inverse mass; both 0 when neither can move.</summary>
    public float ShareA;
    public float ShareB;
}
