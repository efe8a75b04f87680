namespace Knotless.Engine.Timing;

/// <summary>
/// Frame timing as the game sees it. Inside a physics step <see cref="DeltaTime"/> answers the
/// fixed step, so code written for either callback reads the length of the step it runs in.
/// </summary>
public sealed class GameTime
{
    /// <summary>Longest real frame the loop accepts; a minimise or a debugger pause is cut to this.</summary>
    public const float MaxFrameDelta = 0.1f;

    private float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be a finite value >= 0");
            _timeScale = value;
        }
    }

    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>Scaled length of the current frame, or of the current physics step while one runs.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled length of the current frame.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real length of the current frame (after the stall clamp), ignoring the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start-up.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled, clamped seconds since start-up: the clock the game runs on, frame by frame.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds since start-up, read from the clock; monotonic and unaffected by the time scale.</summary>
    public double RealTimeSinceStartup { get; private set; }

    public long FrameCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>True from the start of a frame to its end; false between frames (host code, test set-up).</summary>
    public bool InFrame { get; private set; }

    internal void BeginFrame(double realNow, float realDelta)
    {
        InFrame = true;
        RealTimeSinceStartup = realNow;
        if (realDelta < 0) realDelta = 0;
        if (realDelta > MaxFrameDelta) realDelta = MaxFrameDelta;
        UnscaledDeltaTime = realDelta;
        FrameDeltaTime = realDelta * _timeScale;
        Time += FrameDeltaTime;
        UnscaledTime += realDelta;
    }

    internal void EndFrame()
    {
        FrameCount++;
        InFrame = false;
    }
}
