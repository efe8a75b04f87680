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

    /// <summary>The ropes lie off the recorded solution: a search from them is under way, and the arrow shows when it ends.</summary>
    Searching,
}
