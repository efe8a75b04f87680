using Knotless.Engine.Ui;

namespace Quenlo;

/// <summary>The debug form: jumps to the level of the button pressed.</summary>
public sealed class GMForm : UGuiForm
{
    /// <summary>Authored; the form does not read it.</summary>
    public UiInputField? InputField { get; set; }

    protected override void OnOpen(object? userData) => base.OnOpen(userData);

    /// <summary>Goes to level <paramref name="index"/>: level 1 from its play button, any other with the countdown running.</summary>
    public void OnSelectLevelBtnClick(int index)
    {
        GameEntry.Event.Fire(this, new PassLevelEventArgs(index, reset: index == 1, revived: false));
        Close(true);
    }

    public void OnSureBtnClick() => Close(true);

    public void OnCloseBtnClick() => Close(true);
}
