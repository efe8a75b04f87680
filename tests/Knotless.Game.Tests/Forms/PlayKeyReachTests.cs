/*
 * Takes a game through play, pause, a held pause, the result panel and a hidden home screen,
 * asking PlayAidButtons.TakesKey in each state. Reach gives the answers in the order of Keys, undo
 * first and then hint.
 */
using Knotless.Game.Tests.Forms.Fixtures;
using Quenlo;

namespace Knotless.Game.Tests.Forms;

/// <summary>Ctrl+Z and H count where a click on UNDO and HINT would, and nowhere else.</summary>
public sealed class PlayKeyReachTests
{
    private static readonly string[] Keys = [PlayAids.Actions.Undo, PlayAids.Actions.Hint];

    private static bool[] Reach(FormsGame game) => [.. Keys.Select(k => PlayAidButtons.TakesKey(game.Host.World, k))];

    [Fact]
    public void The_keys_count_in_play_but_not_behind_the_pause_menu_a_paused_game_or_the_result_panel()
    {
        using var game = FormsGame.Start();
        game.Click(game.Home.PlayBtnGO);
        game.Run(1f);
        // Undo does not count until a rope has been moved, while hint counts as soon as play
        // begins.
        Assert.Equal([false, true], Reach(game));
        game.NudgeARope();
        Assert.Equal([true, true], Reach(game));
        Assert.False(PlayAidButtons.TakesKey(game.Host.World, PlayAids.Actions.Marks));

        PauseForm.Toggle(game.Host.World);
        game.RunUntil(() => PauseForm.IsOpen(game.Host.World), 1f);
        Assert.Equal([false, false], Reach(game));
        PauseForm.Toggle(game.Host.World);
        game.Frames(2);
        Assert.Equal([true, true], Reach(game));

        // A video ad or a window that lost focus holds game time without a form.
        var holder = new object();
        // The hold belongs to this object, so the same one is passed to ReleasePause.
        GameEntry.Base.HoldPause(holder);
        Assert.Equal([false, false], Reach(game));
        GameEntry.Base.ReleasePause(holder);

        game.Open<SettlementForm>(UIFormId.SettlementForm, false);
        game.Frames(2);
        Assert.Equal([false, false], Reach(game));
    }

    [Fact]
    public void After_a_win_hides_the_home_screen_the_keys_do_nothing()
    {
        using var game = FormsGame.Start();
        game.Click(game.Home.PlayBtnGO);
        game.Run(1f);
        HomeForm.StopAndHideIfOpen();
        game.Frame();
        // Hint counts in play, so its false here comes from the hidden home screen; undo is false
        // already, with no rope moved.
        Assert.Equal([false, false], Reach(game));
    }
}
