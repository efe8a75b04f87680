namespace Quenlo;

/// <summary>State shared by all rope ends.</summary>
public static class RopeCursorHelper
{
    /// <summary>Presses on rope ends in the current level.</summary>
    public static int RopeCursorDragCount;

    /// <summary>True while a rope end is held.</summary>
    public static bool GlobalRopeHandleIsDrag;
}
