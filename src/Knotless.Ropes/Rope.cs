using System.Numerics;

namespace Knotless.Ropes;

/// <summary>
/// A chain of particles inside a <see cref="RopeSolver"/>. Rope k owns the particle indices 100·k … 100·k + 99;
/// its particles run from <see cref="RopeEnd.Start"/> (local index 0) to <see cref="RopeEnd.End"/>.
/// </summary>
public sealed partial class Rope
{
    private readonly Attachment[] _attachments = new Attachment[2];
    private readonly Vector3[] _driveFrom = new Vector3[2];
    private readonly Vector3[] _driveMove = new Vector3[2];
    private RopeCursor? _cursor;

    internal Rope(RopeSolver solver, int index, int particleCount, float radius, float inverseMass, float segmentLength, int selfContactSkip)
    {
        Solver = solver;
        Index = index;
        ParticleCount = particleCount;
        Radius = radius;
        InverseMass = inverseMass;
        SegmentLength = segmentLength;
        SelfContactSkip = selfContactSkip;
    }

    public RopeSolver Solver { get; }

    /// <summary>Order of the rope in its solver.</summary>
    public int Index { get; }

    /// <summary>Solver-wide index of particle 0; a contact index i belongs to this rope when i / 100 == <see cref="Index"/>.</summary>
    public int FirstParticle => Index * RopeSolver.ParticlesPerRope;

    /// <summary>Live particle count; the cursor changes it as the rope grows or shrinks.</summary>
    public int ParticleCount { get; internal set; }

    public float Radius { get; }

    public float InverseMass { get; }

    /// <summary>Rest distance of every segment except the one beside the cursor.</summary>
    public float SegmentLength { get; }

    /// <summary>Particles of this rope closer than this many places along it never count as touching.</summary>
    public int SelfContactSkip { get; }

    /// <summary>Current rest length in world units.</summary>
    public float RestLength { get; internal set; }

    /// <summary>Positions from <see cref="RopeEnd.Start"/> to <see cref="RopeEnd.End"/>; read afresh after each step, length change or added rope.</summary>
    public ReadOnlySpan<Vector3> Positions => Solver.PositionsOf(this);

    public ReadOnlySpan<Vector3> Velocities => Solver.VelocitiesOf(this);

    /// <summary>The rope's length cursor, created on first use.</summary>
    public RopeCursor Cursor => _cursor ??= new RopeCursor(this);

    internal float Budget { get; set; }

    public int EndParticle(RopeEnd end) => FirstParticle + LocalEndIndex(end);

    public Vector3 EndPosition(RopeEnd end) => Positions[LocalEndIndex(end)];

    /// <summary>
    /// Pins an end to a target. Call again each step with the new target: the end travels to it over the substeps
    /// of the next step, so a fast move cannot pass through other ropes. A target set once acts as a fixed anchor.
    /// </summary>
    /// <param name="snap">Place the end on the target at once; meant for setting up a level, not for play.</param>
    public void SetAttachment(RopeEnd end, Vector3 target, bool snap = false)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            throw new ArgumentException($"Attachment target {target} is not finite.", nameof(target));
        }

        _attachments[(int)end] = new Attachment(true, target);
        if (snap)
        {
            Solver.PlaceParticle(EndParticle(end), target);
        }
    }

    public void ClearAttachment(RopeEnd end) => _attachments[(int)end] = default;

    public bool IsAttached(RopeEnd end) => _attachments[(int)end].IsSet;

    /// <summary>The attachment target of an end; only meaningful while <see cref="IsAttached"/>.</summary>
    public Vector3 AttachmentTarget(RopeEnd end) => _attachments[(int)end].Target;

    internal void SetDrive(RopeEnd end, Vector3 from, Vector3 move)
    {
        _driveFrom[(int)end] = from;
        _driveMove[(int)end] = move;
    }

    internal void GetDrive(RopeEnd end, out Vector3 from, out Vector3 move)
    {
        from = _driveFrom[(int)end];
        move = _driveMove[(int)end];
    }

    internal int LocalEndIndex(RopeEnd end) => end == RopeEnd.Start ? 0 : ParticleCount - 1;

    private readonly record struct Attachment(bool IsSet, Vector3 Target);
}
