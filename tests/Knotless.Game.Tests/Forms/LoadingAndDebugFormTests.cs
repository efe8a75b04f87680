/*
 * Covers the loading bar and the debug tools on a started game. The loading tests open
 * LoadingAdForm and compare its fill and the countdown as time runs. The debug tests jump to a
 * level from GMForm, or switch the tools on by the settings file or the host's configuration, and
 * compare the current level in memory with the one saved in PlayerData.
 */
using Knotless.Game.Tests.Forms.Fixtures;
using Quenlo;

namespace Knotless.Game.Tests.Forms;

public sealed class LoadingAndDebugFormTests
{
    [Fact]
    public void The_loading_bar_fills_in_real_time_while_the_game_is_stopped()
    {
        using var game = FormsGame.Start();
        // At scale 0 game time stands still, so the fill can only come from real time: partly full
        // after 0.75 s, full and closed after 1.55 s.
        game.Host.World.Time.TimeScale = 0f;
        var form = game.Open<LoadingAdForm>(UIFormId.LoadingAdForm, true);
        Assert.InRange(form.load.FillAmount, 0f, 0.05f);

        game.Run(0.75f);
        Assert.InRange(form.load.FillAmount, 0.3f, 0.95f);
        game.Run(0.8f);
        Assert.False(game.UI.HasUIForm(UIFormId.LoadingAdForm));
        Assert.Equal(1f, form.load.FillAmount);
    }

    // The bar comes as a level starts; its countdown must not run behind it.
    [Fact]
    public void The_countdown_stands_still_under_the_loading_bar()
    {
        using var game = FormsGame.Start();
        game.Click(game.Home.PlayBtnGO);
        game.Run(1.5f);
        float left = game.Home.CountDonwTimer;
        game.Open<LoadingAdForm>(UIFormId.LoadingAdForm, true);
        Assert.True(game.RunUntil(() => !game.UI.HasUIForm(UIFormId.LoadingAdForm), 2f));
        // The small tolerance leaves room for the frames around the opening and closing of the
        // bar.
        Assert.InRange(game.Home.CountDonwTimer, left - 0.05f, left);
        game.Run(1f);
        Assert.InRange(game.Home.CountDonwTimer, left - 1.1f, left - 0.9f);
    }

    [Theory]
    [InlineData(7, false)]
    [InlineData(1, true)]
    public void A_debug_jump_starts_the_level_and_leaves_the_saved_progress_alone(int level, bool playButton)
    {
        using var game = FormsGame.Start(DebugSettings());
        // Declared after the game, so it is disposed first and unsubscribes while the game still
        // exists.
        using var passes = new PassLevelRecorder();
        // Changes the level in memory only; the saved one stays at 1, which the check after the
        // jump relies on.
        GameEntry.PassLevelGame!.CurrentLevel = 4;
        var form = game.Open<GMForm>(UIFormId.GMForm, null);

        game.Click(form.Node.Find($"Panel/Levels/Level{level}")!);
        game.Run(0.5f);

        // A jump to level 1 is raised as a reset and waits at the play button, while level 7
        // starts at once and has used up part of its 35 s half a second later.
        Assert.Equal([$"{level}/{playButton}/False"], passes.Events);
        Assert.False(game.UI.HasUIForm(UIFormId.GMForm));
        Assert.Equal(level, GameEntry.PassLevelGame.CurrentLevel);
        Assert.Equal(1, GameEntry.Setting.GetObject<PlayerData>(Constant.DataKey.PlayerData)!.currentLevel);
        Assert.Equal(playButton, game.Home.PlayBtnGO.ActiveSelf);
        if (playButton) Assert.Equal(HomeForm.Time, game.Home.CountDonwTimer);
        else Assert.InRange(game.Home.CountDonwTimer, 34f, 34.9f);
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Home.levelTexts[2].Text);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("{\"Debug\": false}", false)]
    [InlineData("{\"Debug\": true}", true)]
    public void The_debug_button_and_form_exist_only_with_the_debug_setting(string? settings, bool debug)
    {
        string dir = Directory.CreateTempSubdirectory("knotless-debug-").FullName;
        // A null case writes no file, so it tests the start without any settings.
        if (settings != null) File.WriteAllText(Path.Combine(dir, "settings.json"), settings);
        using var game = FormsGame.Start(dir);
        var button = game.Home.GMBtnGO!;

        Assert.Equal(debug, button.ActiveSelf);
        // The handler is called directly because the button is inactive in two of the cases, and
        // the form must stay closed there even so.
        game.Home.OnGMBtnClick();
        game.Run(0.2f);
        Assert.Equal(debug, game.UI.HasUIForm(UIFormId.GMForm));
    }

    [Fact]
    public void The_hosts_debug_switch_turns_the_tools_on_without_touching_the_settings()
    {
        using var game = FormsGame.Start();
        Assert.False(DebugTools.IsOn(game.Host.World));
        GameEntry.Config.DebugTools = true;

        Assert.True(DebugTools.IsOn(game.Host.World));
        // The switch must not write the setting, or the tools would stay on in later starts from
        // the same data.
        Assert.False(GameEntry.Setting.HasSetting(DebugTools.SettingKey));
    }

    [Fact]
    public void Winning_after_a_debug_jump_saves_the_level_won_not_the_jump()
    {
        using var game = FormsGame.Start(DebugSettings());
        var form = game.Open<GMForm>(UIFormId.GMForm, null);
        game.Click(form.Node.Find("Panel/Levels/Level5")!);
        game.Run(0.5f);
        Assert.Equal(1, GameEntry.Setting.GetObject<PlayerData>(Constant.DataKey.PlayerData)!.currentLevel);

        // This is the event for moving on to level 6 after winning level 5. No frame runs before
        // the check, so the save has to happen within FireNow.
        GameEntry.Event.FireNow(game.Home, PassLevelEventArgs.Create(6, reset: false, revived: false));
        Assert.Equal(6, GameEntry.Setting.GetObject<PlayerData>(Constant.DataKey.PlayerData)!.currentLevel);
    }

    /// <summary>
    /// The file is written before the directory is handed to FormsGame.Start, so the setting is
    /// there from the start. Each call makes a new directory, so tests share no saved progress.
    /// </summary>
    private static string DebugSettings()
    {
        string dir = Directory.CreateTempSubdirectory("knotless-debug-").FullName;
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"Debug\": true}");
        return dir;
    }
}
