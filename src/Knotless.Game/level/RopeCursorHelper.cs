namespace Quenlo;

/// <summary>State shared by all rope ends of one world.</summary>
public static class RopeCursorHelper
{
    /// <summary>Presses on rope ends in the current level.</summary>
    public static int RopeCursorDragCount
    {
        get => PerWorld.Of<State>().DragCount;
        set => PerWorld.Of<State>().DragCount = value;
    }

    /// <summary>True while a rope end is held.</summary>
    public static bool GlobalRopeHandleIsDrag
    {
        get => PerWorld.Of<State>().IsDrag;
        set => PerWorld.Of<State>().IsDrag = value;
    }

    private sealed class State
    {
        public int DragCount;
        public bool IsDrag;
    }
}
