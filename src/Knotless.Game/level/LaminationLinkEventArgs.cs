using Knotless.Framework.Events;

namespace Quenlo;

/// <summary>A pad gained (1) or lost (0) its rope end.</summary>
public sealed class LaminationLinkEventArgs : GameEventArgs
{
    public static readonly int EventId = GameEventId<LaminationLinkEventArgs>.Value;

    /// <summary>A blank record, for the pool.</summary>
    public LaminationLinkEventArgs()
    {
    }

    public LaminationLinkEventArgs(int index, int linkState)
    {
        Index = index;
        LinkState = linkState;
    }

    public override int Id => EventId;

    public int Index { get; private set; }

    public int LinkState { get; private set; }

    /// <summary>A pooled record; it goes back to the pool once delivered.</summary>
    public static LaminationLinkEventArgs Create(int index, int linkState)
    {
        LaminationLinkEventArgs e = GameEventPool<LaminationLinkEventArgs>.Rent();
        e.Index = index;
        e.LinkState = linkState;
        return e;
    }
}
