using Knotless.Framework.UI;

namespace Quenlo;

/// <summary>Base for full-screen layers; no form uses it yet.</summary>
public abstract class QLLayerBase : UIFormLogic
{
    protected QLLayerBase()
    {
    }
}
