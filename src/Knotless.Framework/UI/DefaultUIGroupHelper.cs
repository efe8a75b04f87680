namespace Knotless.Framework.UI;

/// <summary>The helper used when none is configured: it only remembers the depth.</summary>
public sealed class DefaultUIGroupHelper : UIGroupHelperBase
{
    public int Depth { get; private set; }

    public override void SetDepth(int depth) => Depth = depth;
}
