using Knotless.Engine.Scene;
using Knotless.Engine.Ui;
using Knotless.Framework;

namespace Quenlo;

/// <summary>
/// The home form's undo and hint buttons; they ask the play aids, as Ctrl+Z and H do, and those keys count
/// only where a click on the button would. A button that would do nothing now is faded and takes no clicks.
/// While a hint is being searched for, the hint button's label runs through dots instead of its word.
/// </summary>
public sealed class PlayAidButtons : NodeComponent
{
    private static readonly string[] s_Busy = [".", "..", "..."];

    /// <summary>Seconds each step of the busy dots shows.</summary>
    public const float BusyStepSeconds = 0.3f;

    /// <summary>The dots are drawn larger than the word, or they would be specks.</summary>
    public const float BusyFontScale = 2f;

    /// <summary>How a button that would do nothing now is drawn.</summary>
    public const float OffAlpha = 0.4f;

    private PlayAids? m_Aids;
    private string? m_Word;
    private float m_WordSize;

    /// <summary>The hint button's label.</summary>
    public UiText? HintLabel { get; set; }

    public UiButton? UndoButton { get; set; }

    public UiButton? HintButton { get; set; }

    /// <summary>The pause button: Esc and P open the menu only where a click on it would.</summary>
    public UiButton? PauseButton { get; set; }

    /// <summary>
    /// Whether the key for <paramref name="action"/> (undo, hint, or opening the pause menu) counts now: as a
    /// click, only while the home screen shows its button, no form or paused game lies over it.
    /// </summary>
    public static bool TakesKey(GameWorld world, string action)
    {
        if (world.FindComponent<PlayAidButtons>() is not { } buttons) return false;
        var button = action switch
        {
            PlayAids.Actions.Undo => buttons.UndoButton,
            PlayAids.Actions.Hint => buttons.HintButton,
            PlayAids.Actions.Menu => buttons.PauseButton,
            _ => null,
        };
        if (button is null || !button.IsActiveAndEnabled || !button.Interactable) return false;
        if (world.FindComponent<BaseComponent>() is { IsGamePaused: true }) return false;
        return UiSystem.Of(world)?.PressReaches(button.Node) == true;
    }

    /// <summary>Whether the hint button shows that a hint is on its way.</summary>
    public bool ShowsBusy => HintLabel != null && m_Word != null && !ReferenceEquals(HintLabel.Text, m_Word);

    public void OnUndoBtnClick()
    {
        GameEntry.Sound.PlayUISound(HomeForm.PlaySoundId);
        Aids()?.RequestUndo();
    }

    public void OnHintBtnClick()
    {
        GameEntry.Sound.PlayUISound(HomeForm.PlaySoundId);
        Aids()?.RequestHint();
    }

    protected override void OnFrame()
    {
        LevelAids? level = Aids()?.Level;
        Offer(UndoButton, level is { CanUndo: true });
        Offer(HintButton, level is { CanAskHint: true });
        if (HintLabel is null)
        {
            return;
        }

        if (m_Word is null)
        {
            m_Word = HintLabel.Text;
            m_WordSize = HintLabel.FontSize;
        }

        bool busy = Aids()?.Level is { IsSearching: true };
        string text = busy ? s_Busy[(int)(Time.UnscaledTime / BusyStepSeconds) % s_Busy.Length] : m_Word;
        if (!ReferenceEquals(HintLabel.Text, text))
        {
            HintLabel.Text = text;
            HintLabel.FontSize = busy ? m_WordSize * BusyFontScale : m_WordSize;
        }
    }

    private PlayAids? Aids() => m_Aids ??= PlayAids.Of(World);

    // A button that would do nothing now (nothing to undo, no hint left, the ends locked) fades and takes no
    // clicks, so the player sees why a press brings nothing.
    private static void Offer(UiButton? button, bool on)
    {
        if (button is null || button.Interactable == on) return;
        button.Interactable = on;
        if (button.Node.GetComponent<CanvasGroup>() is { } group) group.Alpha = on ? 1f : OffAlpha;
    }
}
