using Knotless.Engine.Scene;

namespace Quenlo;

/// <summary>The home form's undo and hint buttons; they ask the play aids, as Ctrl+Z and H do.</summary>
public sealed class PlayAidButtons : NodeComponent
{
    private PlayAids? m_Aids;

    public void OnUndoBtnClick() => Aids()?.RequestUndo();

    public void OnHintBtnClick() => Aids()?.RequestHint();

    private PlayAids? Aids() => m_Aids ??= PlayAids.Of(World);
}
