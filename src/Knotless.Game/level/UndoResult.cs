namespace Quenlo;

/// <summary>What became of an undo request.</summary>
public enum UndoResult
{
    /// <summary>The ropes and ends are back where they were before the last drag.</summary>
    Done,

    /// <summary>No drag of this level is left to undo (or the oldest of the kept ten was reached).</summary>
    NothingToUndo,

    /// <summary>A rope end is held; let go first.</summary>
    Held,

    /// <summary>The ropes are free and retracting onto their pads: the level is as good as solved.</summary>
    Solved,

    /// <summary>The rope ends are locked (before play, or after the level ended).</summary>
    Locked,
}
