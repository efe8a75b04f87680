/*
 * Tests the pause menu on a started game: opening and closing it, what holds the countdown,
 * restart, quit and full screen, and the sound settings with their storage. StartPlaying gets the
 * countdown going, OpenPause opens the form directly, PauseForm.Toggle acts as Esc, and ClickAt
 * presses a point along a slider. The menu, a video and a lost focus can each hold the countdown,
 * so some tests overlap two of them and let go of one at a time. Sounds are mostly compared as
 * counts before and after a step, because earlier steps may have played the same ones.
 */
using System.Numerics;
using Knotless.Engine.Ui;
using Knotless.Game.Tests.Forms.Fixtures;
using Quenlo;

namespace Knotless.Game.Tests.Forms;

public sealed class PauseFormTests
{
    [Fact]
    public void The_menu_holds_the_countdown_and_game_time_until_resumed()
    {
        using var game = FormsGame.Start();
        StartPlaying(game);
        var pause = OpenPause(game);
        // Read once the menu is open and compared exactly afterwards, so not a single frame of
        // time may pass during the pause.
        float left = game.Home.CountDonwTimer;
        double gameTime = game.Host.World.Time.Time;

        game.Run(3f);
        Assert.Equal(left, game.Home.CountDonwTimer);
        Assert.Equal(gameTime, game.Host.World.Time.Time);

        game.Click(pause.Node.Find("Panel/ResumeBtn")!);
        Assert.False(game.UI.HasUIForm(UIFormId.PauseForm));
        game.Run(1f);
        // The countdown goes on from where it was held: one second of running takes about one
        // second off, not the three spent in the menu.
        Assert.InRange(game.Home.CountDonwTimer, left - 1.05f, left - 0.9f);
    }

    [Fact]
    public void Esc_opens_and_closes_the_menu_and_the_home_forms_pause_button_opens_it()
    {
        using var game = FormsGame.Start();
        PauseForm.Toggle(game.Host.World);
        // Opening may take some frames, so it is waited for; closing shows at once, and the pause
        // is released with it, without a frame in between.
        Assert.True(game.RunUntil(() => PauseForm.IsOpen(game.Host.World), 1f));
        PauseForm.Toggle(game.Host.World);
        Assert.False(PauseForm.IsOpen(game.Host.World));
        Assert.False(GameEntry.Base.IsGamePaused);

        game.Click(game.Home.Node.Find("PauseBtn")!);
        Assert.True(game.RunUntil(() => PauseForm.IsOpen(game.Host.World), 1f));
    }

    // Every button the player presses answers with the click, as PLAY and RESUME do.
    [Theory]
    [InlineData("PauseBtn")]
    [InlineData("UndoBtn")]
    [InlineData("HintBtn")]
    [InlineData("Esc")]
    public void The_pause_undo_and_hint_buttons_and_Esc_click(string what)
    {
        using var game = FormsGame.Start();
        StartPlaying(game);
        // Undo needs a moved rope to take back, so one is nudged before any of the cases.
        game.NudgeARope();
        // Counted after PLAY was clicked, so that its click is not taken for the one under test.
        int clicks = game.UISounds.Count(s => s == "click");
        if (what == "Esc") PauseForm.Toggle(game.Host.World);
        else game.Click(game.Home.Node.Find(what)!);
        game.Frames(3);
        Assert.Equal(clicks + 1, game.UISounds.Count(s => s == "click"));
    }

    // From the menu, RESTART or QUIT over the result panel would throw away a win not yet stored.
    [Fact]
    public void Esc_opens_no_menu_over_the_result_panel_or_a_video()
    {
        using var game = FormsGame.Start();
        StartPlaying(game);
        game.Ads.ShowingVideo = true;
        // A frame runs after each change of ShowingVideo, so the game has taken up the new state
        // before the next step.
        game.Frame();
        PauseForm.Toggle(game.Host.World);
        game.Frames(2);
        Assert.False(PauseForm.IsOpen(game.Host.World));
        game.Ads.ShowingVideo = false;
        game.Frame();

        game.Open<SettlementForm>(UIFormId.SettlementForm, true);
        game.Frames(2);
        // The video is over by now, so only the result panel can keep the menu closed.
        PauseForm.Toggle(game.Host.World);
        game.Frames(2);
        Assert.False(PauseForm.IsOpen(game.Host.World));
    }

    [Fact]
    public void The_recorded_menu_action_opens_and_closes_the_menu()
    {
        using var game = FormsGame.Start();
        var aids = PlayAids.Of(game.Host.World)!;
        // The recorded action goes through the same toggle states as Esc: the first one opens the
        // menu and pauses, the second closes it and lets the game go on.
        Assert.True(aids.Apply(PlayAids.Actions.Menu));
        Assert.True(game.RunUntil(() => PauseForm.IsOpen(game.Host.World), 1f));
        Assert.True(GameEntry.Base.IsGamePaused);
        Assert.True(aids.Apply(PlayAids.Actions.Menu));
        Assert.False(PauseForm.IsOpen(game.Host.World));
        Assert.False(GameEntry.Base.IsGamePaused);
    }

    [Fact]
    public void Losing_focus_while_paused_and_getting_it_back_leaves_the_game_paused()
    {
        using var game = FormsGame.Start();
        StartPlaying(game);
        // SetPaused on the world acts as the window losing its focus, and false as getting it
        // back.
        game.Host.World.SetPaused(true);
        float left = game.Home.CountDonwTimer;
        game.Run(1f);
        Assert.Equal(left, game.Home.CountDonwTimer);

        OpenPause(game);
        // The focus comes back while the menu is open, so the menu's own hold must keep the
        // countdown still until Toggle closes it below.
        game.Host.World.SetPaused(false);
        game.Run(1f);
        Assert.Equal(left, game.Home.CountDonwTimer);
        PauseForm.Toggle(game.Host.World);
        game.Run(1f);
        Assert.True(game.Home.CountDonwTimer < left);
    }

    [Fact]
    public void A_video_holds_the_countdown_and_closing_the_menu_over_it_does_not_let_go()
    {
        using var game = FormsGame.Start();
        StartPlaying(game);
        game.Ads.ShowingVideo = true;
        // The frame lets the video's hold take effect before the remaining time is read.
        game.Frame();
        float left = game.Home.CountDonwTimer;
        OpenPause(game);
        // Closing the menu releases only its own hold; the video still has one, so the countdown
        // must not move.
        PauseForm.Toggle(game.Host.World);
        game.Run(1f);
        Assert.Equal(left, game.Home.CountDonwTimer);

        game.Ads.ShowingVideo = false;
        game.Run(1f);
        Assert.True(game.Home.CountDonwTimer < left);
    }

    [Fact]
    public void Restart_closes_the_menu_and_brings_the_level_back_to_its_play_button()
    {
        using var game = FormsGame.Start();
        StartPlaying(game);
        var pause = OpenPause(game);

        game.Click(pause.Node.Find("Panel/RestartBtn")!);
        game.Run(0.5f);

        Assert.False(game.UI.HasUIForm(UIFormId.PauseForm));
        Assert.True(game.Home.PlayBtnGO.ActiveSelf);
        // The timer is full again and stays so, because the countdown waits for the play button.
        Assert.Equal(HomeForm.Time, game.Home.CountDonwTimer);
        Assert.False(GameEntry.Base.IsGamePaused);
    }

    [Fact]
    public void Volume_and_mute_set_in_the_menu_are_there_after_a_restart_of_the_game()
    {
        string dir;
        using (var game = FormsGame.Start())
        {
            // Keeps the directory when the block disposes this game, so the next one can read the
            // stored settings.
            game.KeepDataDir = true;
            dir = game.DataDir;
            var pause = OpenPause(game);
            ClickAt(game, pause.MusicSlider.Node, 0.25f);
            ClickAt(game, pause.EffectsSlider.Node, 0.9f);
            // Muting comes after the volume is set, so the second start can show that the two are
            // stored apart: muted, yet still at 0.9.
            game.Click(pause.Node.Find("Panel/EffectsToggle")!);

            // Compared to two decimals, since the value comes from a pointer position along the
            // track.
            Assert.Equal(0.25f, GameEntry.Sound.GetVolume(PauseForm.MusicGroup), 2);
            Assert.Equal("25%", pause.MusicValueText!.Text);
            Assert.True(GameEntry.Sound.IsMuted(PauseForm.EffectsGroup));
            Assert.Same(pause.OffSprite, pause.EffectsToggle.Sprite);
        }

        using var again = FormsGame.Start(dir);
        Assert.Equal(0.25f, GameEntry.Sound.GetVolume(PauseForm.MusicGroup), 2);
        Assert.Equal(0.9f, GameEntry.Sound.GetVolume(PauseForm.EffectsGroup), 2);
        Assert.True(GameEntry.Sound.IsMuted(PauseForm.EffectsGroup));
        Assert.False(GameEntry.Sound.IsMuted(PauseForm.MusicGroup));
        Assert.Equal(0.25f, GameEntry.Setting.GetFloat(string.Format(Constant.Setting.SoundGroupVolume, "Music")), 2);
        var shown = OpenPause(again);
        Assert.Equal(0.25f, shown.MusicSlider.Value, 2);
        Assert.Same(shown.OffSprite, shown.EffectsToggle.Sprite);
        Assert.Same(shown.OnSprite, shown.MusicToggle.Sprite);
    }

    // The switches tick as the buttons click, whenever the effects can be heard: the music switch both ways,
    // the effects switch only as it turns them on.
    [Fact]
    public void The_mute_switches_tick_whenever_the_effects_are_on()
    {
        using var game = FormsGame.Start();
        var pause = OpenPause(game);
        int Ticks() => game.UISounds.Count(s => s == "tick");
        var music = pause.Node.Find("Panel/MusicToggle")!;
        var effects = pause.Node.Find("Panel/EffectsToggle")!;
        var heard = new List<int>();
        // Followed through: the music switch ticks twice while effects are on; muting the effects
        // is silent; the music switch is then silent too; turning the effects on ticks again. That
        // gives 1, 1, 0, 0, 1. The words in the pairs only label the steps.
        foreach (var (toggle, _) in new[] { (music, "mute"), (music, "unmute"), (effects, "mute"), (music, "mute"), (effects, "unmute") })
        {
            int before = Ticks();
            game.Click(toggle);
            game.Frame();
            heard.Add(Ticks() - before);
        }

        Assert.Equal([1, 1, 0, 0, 1], heard);
    }

    // The effects are heard only when something plays: setting their volume plays one tick at it.
    [Fact]
    public void Setting_the_effects_volume_plays_one_tick_at_the_new_volume_and_the_music_slider_none()
    {
        using var game = FormsGame.Start();
        var pause = OpenPause(game);
        int Ticks() => game.UISounds.Count(s => s == "tick");
        int ticks = Ticks();

        ClickAt(game, pause.MusicSlider.Node, 0.3f);
        game.Frames(2);
        Assert.Equal(ticks, Ticks());

        ClickAt(game, pause.EffectsSlider.Node, 0.4f);
        game.Frames(2);
        Assert.Equal(ticks + 1, Ticks());
        // The newest voice is the tick just played. Its volume is 0.8 times the group's, so a
        // slider at 0.4 gives 0.32, and the division brings back 0.4.
        Assert.Equal(0.4f, game.Audio.Voices[^1].Volume / 0.8f, 2);

        game.Click(pause.Node.Find("Panel/EffectsToggle")!);
        // With the effects muted, moving their slider must add no tick, so the count stays where
        // it was.
        ClickAt(game, pause.EffectsSlider.Node, 0.6f);
        game.Frames(2);
        Assert.Equal(ticks + 1, Ticks());
    }

    [Fact]
    public void Dragging_a_slider_follows_the_pointer_and_stores_the_value_once_let_go()
    {
        using var game = FormsGame.Start();
        var pause = OpenPause(game);
        // The layout is refreshed before ScreenRect is read, so the pointer positions below fall
        // on the slider as it is laid out.
        UiSystem.Of(game.Host.World)!.Refresh();
        var rect = pause.MusicSlider.Node.GetComponent<UiRect>()!.ScreenRect;
        var y = rect.Y + rect.Height * 0.5f;
        string key = string.Format(Constant.Setting.SoundGroupVolume, "Music");

        game.Host.PointerDown(new Vector2(rect.X + rect.Width * 0.1f, y));
        game.Frame();
        Assert.Equal(0.1f, GameEntry.Sound.GetVolume(PauseForm.MusicGroup), 2);
        game.Host.PointerMove(new Vector2(rect.X + rect.Width * 0.6f, y));
        game.Frames(2);
        Assert.Equal(0.6f, GameEntry.Sound.GetVolume(PauseForm.MusicGroup), 2);
        // During the drag the sound follows the pointer but the setting is not written yet; the
        // default of -1 covers the case where nothing is stored at all.
        Assert.NotEqual(0.6f, GameEntry.Setting.GetFloat(key, -1f), 2);

        // Let go past the end of the track: the value stays at its end and is stored.
        game.Host.PointerMove(new Vector2(rect.X + rect.Width * 1.5f, y));
        game.Frame();
        game.Host.PointerUp(new Vector2(rect.X + rect.Width * 1.5f, y));
        game.Frames(2);
        // Exact, with no rounding, because a pointer at 1.5 times the width is limited to the end
        // of the track.
        Assert.Equal(1f, GameEntry.Sound.GetVolume(PauseForm.MusicGroup));
        Assert.Equal(1f, GameEntry.Setting.GetFloat(key));
    }

    [Fact]
    public void Full_screen_and_quit_go_to_the_window_and_do_nothing_without_one()
    {
        using var game = FormsGame.Start();
        var pause = OpenPause(game);
        // There is no window in the world yet, so these two clicks pass simply by not throwing.
        game.Click(pause.Node.Find("Panel/FullScreenToggle")!);
        game.Click(pause.Node.Find("Panel/QuitBtn")!);

        // The frame after adding the window lets the game run once with it before the buttons are
        // tried again.
        var window = game.Host.World.CreateRoot("Window").AddComponent<RecordingWindow>();
        game.Frame();
        game.Click(pause.Node.Find("Panel/FullScreenToggle")!);
        Assert.True(window.IsFullScreen);
        Assert.Same(pause.OnSprite, pause.FullScreenToggle.Sprite);
        game.Click(pause.Node.Find("Panel/QuitBtn")!);
        Assert.True(window.QuitAsked);

        // F11 while the menu is open: the switch follows the window.
        window.ToggleFullScreen();
        game.Frame();
        Assert.Same(pause.OffSprite, pause.FullScreenToggle.Sprite);
    }

    /// <summary>
    /// Clicks PLAY and runs 1.5 s, longer than the zoom, then asserts that time has been used, so a
    /// test cannot go on with a countdown that never started.
    /// </summary>
    private static void StartPlaying(FormsGame game)
    {
        game.Click(game.Home.PlayBtnGO);
        game.Run(1.5f);
        Assert.True(game.Home.CountDonwTimer < HomeForm.Time);
    }

    private static PauseForm OpenPause(FormsGame game) => game.Open<PauseForm>(UIFormId.PauseForm, null);

    /// <summary>
    /// Clicks at a share of the node's width, halfway down its height: on a track 200 wide starting
    /// at x 100, a share of 0.25 lands at 150. The layout is refreshed first so the rectangle is
    /// current.
    /// </summary>
    private static void ClickAt(FormsGame game, Knotless.Engine.Scene.SceneNode node, float share)
    {
        UiSystem.Of(game.Host.World)!.Refresh();
        var r = node.GetComponent<UiRect>()!.ScreenRect;
        game.Host.Click(new Vector2(r.X + r.Width * share, r.Y + r.Height * 0.5f));
    }

    /// <summary>
    /// Takes the place of the host's window and only keeps flags, so a test can see that full
    /// screen or quit was asked for without either happening.
    /// </summary>
    private sealed class RecordingWindow : HostWindow
    {
        private bool m_Full;

        public bool QuitAsked { get; private set; }

        public override bool IsFullScreen => m_Full;

        public override void ToggleFullScreen() => m_Full = !m_Full;

        public override void Quit() => QuitAsked = true;
    }
}
