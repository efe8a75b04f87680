namespace Quenlo;

/// <summary>What became of a hint request.</summary>
public enum HintResult
{
    /// <summary>The arrow shows the next drag.</summary>
    Shown,

    /// <summary>This level's free hint is used; a rewarded video was asked for and the arrow comes when it has played.</summary>
    VideoRequested,

    /// <summary>The free hint is used and no video is ready (or ads are switched off).</summary>
    NoneLeft,

    /// <summary>The rope ends are locked, one is held, or the ropes are already free.</summary>
    NotNow,

    /// <summary>The level carries no recorded solution to take a hint from.</summary>
    NoSolution,
}
