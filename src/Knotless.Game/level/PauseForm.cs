using System.Globalization;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;
using Knotless.Framework.UI;

namespace Quenlo;

/// <summary>
/// The pause menu: game time (the countdown, the ropes) stands still while it is open. Resume,
/// restart the level, music and effects volume with their mute switches (kept in the settings),
/// full screen and quit.
/// </summary>
public sealed class PauseForm : UGuiForm
{
    public const string MusicGroup = "Music";

    /// <summary>Game and UI sounds both play into this group.</summary>
    public const string EffectsGroup = "Sound";

    private readonly SliderRow m_Music = new(MusicGroup);
    private readonly SliderRow m_Effects = new(EffectsGroup);
    private HostWindow? m_Window;
    private bool m_ShownFullScreen;

    public UiSlider MusicSlider { get => m_Music.Slider; set => m_Music.Slider = value; }

    public UiRect? MusicKnob { get => m_Music.Knob; set => m_Music.Knob = value; }

    public UiText? MusicValueText { get => m_Music.ValueText; set => m_Music.ValueText = value; }

    public UiImage MusicToggle { get => m_Music.Toggle; set => m_Music.Toggle = value; }

    public UiSlider EffectsSlider { get => m_Effects.Slider; set => m_Effects.Slider = value; }

    public UiRect? EffectsKnob { get => m_Effects.Knob; set => m_Effects.Knob = value; }

    public UiText? EffectsValueText { get => m_Effects.ValueText; set => m_Effects.ValueText = value; }

    public UiImage EffectsToggle { get => m_Effects.Toggle; set => m_Effects.Toggle = value; }

    public UiImage FullScreenToggle { get; set; } = null!;

    public Sprite? OnSprite { get; set; }

    public Sprite? OffSprite { get; set; }

    /// <summary>Whether the menu is open in <paramref name="world"/>.</summary>
    public static bool IsOpen(GameWorld world) => world.FindComponent<UIComponent>() is { } ui && ui.HasUIForm(UIFormId.PauseForm);

    /// <summary>
    /// Esc: opens the menu where the pause button could be clicked, or closes it when it is open. Over the
    /// result panel or a video it does nothing: restarting or quitting from there would throw away a win
    /// that NEXT LEVEL has not stored yet.
    /// </summary>
    public static void Toggle(GameWorld world)
    {
        if (world.FindComponent<UIComponent>() is not { } ui) return;
        if (ui.GetUIForm(UIFormId.PauseForm) is PauseForm open) open.OnResumeBtnClick();
        else if (PlayAidButtons.TakesKey(world, PlayAids.Actions.Menu)) ui.OpenUIForm(UIFormId.PauseForm, null);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        m_Window = World.FindComponent<HostWindow>();
        GameEntry.Base.HoldPause(this);
        // Opening clicks as closing does, from the pause button and from Esc or P alike.
        GameEntry.Sound.PlayUISound(HomeForm.PlaySoundId);
        RefreshAll();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        m_Music.EndDrag();
        m_Effects.EndDrag();
        GameEntry.Base.ReleasePause(this);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        var pointer = World.Pointer.Position;
        m_Music.Follow(pointer);
        m_Effects.Follow(pointer);
        // F11 or Alt+Enter while the menu is open: the switch follows the window.
        if (m_Window != null && m_Window.IsFullScreen != m_ShownFullScreen) ShowFullScreen(m_Window.IsFullScreen);
    }

    public void OnResumeBtnClick()
    {
        GameEntry.Sound.PlayUISound(HomeForm.PlaySoundId);
        Close(true);
    }

    /// <summary>The same level again from its play button, as when the settlement form's time runs out.</summary>
    public void OnRestartBtnClick()
    {
        GameEntry.Sound.PlayUISound(HomeForm.PlaySoundId);
        Close(true);
        if (GameEntry.UI.GetUIForm(UIFormId.SettlementForm) is { } settlement) settlement.Close(true);
        int level = GameEntry.PassLevelGame?.CurrentLevel ?? 1;
        GameEntry.Event.Fire(this, PassLevelEventArgs.Create(level, reset: true, revived: false));
    }

    public void OnMusicMuteBtnClick() => m_Music.ToggleMute(this);

    public void OnEffectsMuteBtnClick() => m_Effects.ToggleMute(this);

    /// <summary>A click on a track (press and release) sets the value where it was released.</summary>
    public void OnMusicSliderClick() => m_Music.SetFromPointer(World.Pointer.Position, save: true, this);

    public void OnEffectsSliderClick() => m_Effects.SetFromPointer(World.Pointer.Position, save: true, this);

    public void OnFullScreenBtnClick()
    {
        if (World.FindComponent<HostWindow>() is not { } window) return;
        m_Window = window;
        GameEntry.Sound.PlayUISound(HomeForm.PlaySoundId);
        window.ToggleFullScreen();
        ShowFullScreen(window.IsFullScreen);
    }

    public void OnQuitBtnClick() => World.FindComponent<HostWindow>()?.Quit();

    private void RefreshAll()
    {
        m_Music.Refresh(this);
        m_Effects.Refresh(this);
        ShowFullScreen(m_Window?.IsFullScreen ?? false);
    }

    private void ShowFullScreen(bool on)
    {
        m_ShownFullScreen = on;
        ShowToggle(FullScreenToggle, on);
    }

    private void ShowToggle(UiImage toggle, bool on) => toggle.Sprite = on ? OnSprite : OffSprite;

    /// <summary>One sound group's row: its volume slider (dragged or clicked) and its mute switch.</summary>
    private sealed class SliderRow(string group)
    {
        private int m_ShownPercent = -1;
        private bool m_Dragging;

        public UiSlider Slider = null!;
        public UiRect? Knob;
        public UiText? ValueText;
        public UiImage Toggle = null!;

        public void Refresh(PauseForm form)
        {
            Show(GameEntry.Sound.GetVolume(group));
            form.ShowToggle(Toggle, !GameEntry.Sound.IsMuted(group));
        }

        public void ToggleMute(PauseForm form)
        {
            bool mute = !GameEntry.Sound.IsMuted(group);
            GameEntry.Sound.Mute(group, mute);
            form.ShowToggle(Toggle, !mute);
            // A tick as any switch clicks, heard whenever the effects are on (so not when they were just muted).
            if (!GameEntry.Sound.IsMuted(EffectsGroup)) GameEntry.Sound.PlayUISound(HomeForm.TickSoundId);
        }

        /// <summary>While the track is held the volume follows the pointer; it is stored once, when let go.</summary>
        public void Follow(System.Numerics.Vector2 pointer)
        {
            bool held = Slider.Node.GetComponent<UiButton>() is { IsPressed: true };
            if (held)
            {
                m_Dragging = true;
                SetFromPointer(pointer, save: false, null);
            }
            else if (m_Dragging)
            {
                EndDrag();
            }
        }

        public void EndDrag()
        {
            if (!m_Dragging) return;
            m_Dragging = false;
            Store(Slider.Value);
        }

        // The music is heard as it changes; the effects play a tick at the new volume once it is set.
        private void Store(float value)
        {
            GameEntry.Sound.SetVolume(group, value);
            if (group == EffectsGroup && !GameEntry.Sound.IsMuted(group)) GameEntry.Sound.PlayUISound(HomeForm.TickSoundId);
        }

        public void SetFromPointer(System.Numerics.Vector2 pointer, bool save, PauseForm? form)
        {
            var rect = Slider.Node.GetComponent<UiRect>()!.ScreenRect;
            float value = rect.Width > 0 ? Math.Clamp((pointer.X - rect.X) / rect.Width, 0f, 1f) : 0f;
            // Whole percents: the label and the stored value agree, and a drag does not write a new label every frame.
            value = MathF.Round(value * 100f) / 100f;
            if (save)
            {
                m_Dragging = false;
                Store(value);
            }
            else if (GameEntry.Sound.GetSoundGroup(group) is { } g)
            {
                g.Volume = value;
            }
            Show(value);
        }

        private void Show(float value)
        {
            Slider.Value = value;
            int percent = (int)MathF.Round(value * 100f);
            if (Knob != null)
            {
                var p = Knob.AnchorMin;
                Knob.AnchorMin = Knob.AnchorMax = new System.Numerics.Vector2(value, p.Y);
            }
            if (ValueText != null && percent != m_ShownPercent)
            {
                m_ShownPercent = percent;
                ValueText.Text = percent.ToString(CultureInfo.InvariantCulture) + "%";
            }
        }
    }
}
