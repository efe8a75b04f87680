using Knotless.Engine.Scene;

namespace Knotless.Framework.UI;

/// <summary>A group helper that lives on the group's node; the UI component adds it when it creates the group.</summary>
public abstract class UIGroupHelperBase : NodeComponent, IUIGroupHelper
{
    public abstract void SetDepth(int depth);
}
