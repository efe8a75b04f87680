using Knotless.Game.Tests.Forms.Fixtures;
using Quenlo;

namespace Knotless.Game.Tests.Forms;

[Collection(GameCollection.Name)]
public sealed class LoadingAndDebugFormTests
{
    [Fact]
    public void The_loading_bar_fills_in_real_time_while_the_game_is_stopped()
    {
        using var game = FormsGame.Start();
        game.Host.World.Time.TimeScale = 0f;
        var form = game.Open<LoadingAdForm>(UIFormId.LoadingAdForm, true);
        Assert.InRange(form.load.FillAmount, 0f, 0.05f);

        game.Run(0.75f);
        Assert.InRange(form.load.FillAmount, 0.3f, 0.95f);
        game.Run(0.8f);
        Assert.False(game.UI.HasUIForm(UIFormId.LoadingAdForm));
        Assert.Equal(1f, form.load.FillAmount);
    }

    [Theory]
    [InlineData(7, false)]
    [InlineData(1, true)]
    public void A_debug_jump_stores_the_level_and_starts_it(int level, bool playButton)
    {
        using var game = FormsGame.Start();
        using var passes = new PassLevelRecorder();
        GameEntry.PassLevelGame!.CurrentLevel = 4;
        var form = game.Open<GMForm>(UIFormId.GMForm, null);

        game.Click(form.Node.Find($"Panel/Levels/Level{level}")!);
        game.Run(0.5f);

        Assert.Equal([$"{level}/{playButton}/False"], passes.Events);
        Assert.False(game.UI.HasUIForm(UIFormId.GMForm));
        Assert.Equal(level, GameEntry.PassLevelGame.CurrentLevel);
        Assert.Equal(level, GameEntry.Setting.GetObject<PlayerData>(Constant.DataKey.PlayerData)!.currentLevel);
        Assert.Equal(playButton, game.Home.PlayBtnGO.ActiveSelf);
        if (playButton) Assert.Equal(HomeForm.Time, game.Home.CountDonwTimer);
        else Assert.InRange(game.Home.CountDonwTimer, 34f, 34.9f);
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Home.levelTexts[2].Text);
    }
}
