namespace Knotless.Ropes;

/// <summary>Solver-wide tuning. The defaults suit the game board with ropes of radius 0.06–0.1.</summary>
public sealed class RopeSolverSettings
{
    /// <summary>Substeps per <see cref="RopeSolver.Step"/>; each runs one constraint iteration.</summary>
    public int Substeps { get; init; } = 8;

    /// <summary>
    /// Decay rate per second of velocity along the board (speed falls by about e^-Damping a second), so a
    /// jerked rope comes to rest instead of sliding on.
    /// </summary>
    public float Damping { get; init; } = 1.5f;

    /// <summary>Decay rate per second of vertical velocity, so ropes floating without gravity come to rest while they still fall freely enough.</summary>
    public float VerticalDamping { get; init; } = 6f;

    /// <summary>Compliance of the segment lengths (1 / stiffness); 0 keeps the rope inextensible.</summary>
    public float StretchCompliance { get; init; }

    /// <summary>Compliance of the bending links between every second particle; larger is softer.</summary>
    public float BendCompliance { get; init; } = 0.02f;

    /// <summary>
    /// Turn between consecutive segments, in degrees, beyond which the rope resists bending stiffly, so slack
    /// lies in smooth curves instead of kinks; gentler curves only feel <see cref="BendCompliance"/>.
    /// </summary>
    public float KinkAngle { get; init; } = 40f;

    /// <summary>Compliance of the resistance to turns sharper than <see cref="KinkAngle"/>.</summary>
    public float KinkCompliance { get; init; } = 0f;

    /// <summary>
    /// Acceleration with which the board presses on what lies on it for friction, at least; keeps ropes lying
    /// still while gravity is switched off.
    /// </summary>
    public float GroundGrip { get; init; } = 2f;

    public float GroundStaticFriction { get; init; } = 0.8f;

    public float GroundDynamicFriction { get; init; } = 0.5f;

    /// <summary>Friction between touching particles of ropes; low, so a rope drawn over another does not drag it along.</summary>
    public float ParticleFriction { get; init; } = 0.1f;

    /// <summary>Gap below which two particles are reported as touching even though they do not overlap.</summary>
    public float ContactMargin { get; init; } = 0.01f;

    /// <summary>
    /// Extra gap a reported pair may open before it stops being reported, so that jitter around the margin
    /// neither makes nor breaks a contact.
    /// </summary>
    public float ContactHysteresis { get; init; } = 0.02f;

    /// <summary>Largest move of any particle in one substep, as a fraction of the smallest rope radius.</summary>
    /// <remarks>Below one half, two particles closing on each other can never skip past one another.</remarks>
    public float MaxSubstepTravel { get; init; } = 0.5f;

    /// <summary>Lets a rope collide with itself beyond its near neighbours.</summary>
    public bool SelfCollisions { get; init; } = true;

    /// <summary>Side walls and ceiling; null leaves only the ground plane.</summary>
    public RopeBounds? Bounds { get; init; } = RopeBounds.Board;

    internal void Validate()
    {
        if (Substeps < 1 || Substeps > 64)
        {
            throw new ArgumentOutOfRangeException(nameof(Substeps), Substeps, "Substeps must lie in 1..64.");
        }

        RequireNonNegative(Damping, nameof(Damping));
        RequireNonNegative(VerticalDamping, nameof(VerticalDamping));
        RequireNonNegative(StretchCompliance, nameof(StretchCompliance));
        RequireNonNegative(BendCompliance, nameof(BendCompliance));
        RequireNonNegative(GroundStaticFriction, nameof(GroundStaticFriction));
        RequireNonNegative(GroundGrip, nameof(GroundGrip));
        RequireNonNegative(KinkCompliance, nameof(KinkCompliance));
        if (!(KinkAngle >= 0f && KinkAngle <= 180f))
        {
            throw new ArgumentOutOfRangeException(nameof(KinkAngle), KinkAngle, "KinkAngle must lie in 0..180 degrees.");
        }
        RequireNonNegative(GroundDynamicFriction, nameof(GroundDynamicFriction));
        RequireNonNegative(ParticleFriction, nameof(ParticleFriction));
        RequireNonNegative(ContactMargin, nameof(ContactMargin));
        RequireNonNegative(ContactHysteresis, nameof(ContactHysteresis));
        if (!(MaxSubstepTravel > 0f && MaxSubstepTravel <= 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(MaxSubstepTravel), MaxSubstepTravel, "MaxSubstepTravel must lie in (0, 1].");
        }
    }

    private static void RequireNonNegative(float value, string name)
    {
        if (!(value >= 0f) || float.IsInfinity(value))
        {
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite value of at least 0.");
        }
    }
}
