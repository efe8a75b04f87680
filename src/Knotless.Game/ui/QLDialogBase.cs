namespace Quenlo;

/// <summary>Base for dialogs shown over a layer; no form uses it yet.</summary>
public abstract class QLDialogBase : QLLayerBase
{
    protected QLDialogBase()
    {
    }
}
