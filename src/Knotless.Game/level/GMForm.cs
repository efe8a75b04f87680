using Knotless.Engine.Ui;

namespace Quenlo;

/// <summary>The debug form: jumps to the level of the button pressed.</summary>
public sealed class GMForm : UGuiForm
{
    /// <summary>Authored; the form does not read it.</summary>
    public UiInputField? InputField { get; set; }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        GreyUnreachedLevels();
    }

    /// <summary>Goes to level <paramref name="index"/>: level 1 from its play button, any other with the countdown running.</summary>
    public void OnSelectLevelBtnClick(int index)
    {
        GameEntry.Event.Fire(this, PassLevelEventArgs.Create(index, reset: index == 1, revived: false));
        Close(true);
    }

    /// <summary>Greys the buttons of levels beyond the one reached; they still jump there, this being the debug form.</summary>
    private void GreyUnreachedLevels()
    {
        int reached = GameEntry.PassLevelGame?.CurrentLevel ?? 1;
        foreach (var button in Node.GetComponentsInChildren<UiButton>(includeInactive: true))
        {
            if (button.Argument is int level) UIUtils.SetGray(button.Node, level > reached);
        }
    }

    public void OnSureBtnClick() => Close(true);

    public void OnCloseBtnClick() => Close(true);
}
