using Knotless.Framework.Events;

namespace Quenlo;

/// <summary>A pad gained (1) or lost (0) its rope end.</summary>
public sealed class LaminationLinkEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(LaminationLinkEventArgs).GetHashCode();

    public LaminationLinkEventArgs(int index, int linkState)
    {
        Index = index;
        LinkState = linkState;
    }

    public override int Id => EventId;

    public int Index { get; }

    public int LinkState { get; }
}
