namespace Knotless.Framework.UI;

/// <summary>Gives a UI group its drawing order; the UI component calls it whenever the group's depth is set.</summary>
public interface IUIGroupHelper
{
    void SetDepth(int depth);
}
