/*
 * Follows the hint hand through the real game in a headless host: hidden on the home form,
 * dragging on the first level, gone after the first drag and absent on a second launch. The
 * launches share a data folder, which carries the saved done flag between them. Another test
 * starts from a later level, where the hand must not show.
 */
using System.Numerics;
using Knotless.Engine.Ui;
using Knotless.Game.Tests.Forms.Fixtures;
using Quenlo;

namespace Knotless.Game.Tests.Forms;

public sealed class FirstLevelHandTests
{
    [Fact]
    public void On_the_first_level_the_hand_drags_the_top_ropes_end_until_the_first_drag_and_never_again()
    {
        string dir;
        using (var game = FormsGame.Start())
        {
            // Without this, disposing the first game would delete the folder that the second
            // launch reads. The second game does not set it, so the folder is removed at the end.
            game.KeepDataDir = true;
            dir = game.DataDir;
            var hand = game.Home.Node.GetComponent<FirstLevelHand>()!;
            game.Run(1f);
            Assert.False(hand.Hand.Node.ActiveSelf);

            game.Click(game.Home.PlayBtnGO);
            Assert.True(game.RunUntil(() => hand.IsShowing, 1f));

            // It starts on the end of the rope whose pad it names...
            var rect = hand.Hand.Node.GetComponent<UiRect>()!;
            // The level entity is available only once play has started, so it is looked up after
            // the hand shows.
            var level = GameEntry.PassLevelGame!.CurrentLevelEntity!;
            var pad = level.Node.GetComponentsInChildren<LaminationHandle>().Single(p => p.Index == hand.Pad);
            var end = level.Node.GetComponentsInChildren<RopeHandle>().Single(h => h.Rope == pad.TargetRope);
            game.Frame();
            // World positions are projected to the screen first, and 10 units of slack allow for
            // the hand having begun to move.
            Assert.True(Vector2.Distance(Screen(end.Node.WorldPosition), rect.AnchoredPosition) < 10f);

            // ...moves along, and comes to rest on that pad.
            var seen = new HashSet<Vector2>();
            // Counting distinct positions tells a smooth movement from a jump straight to the pad.
            for (int i = 0; i < 60; i++)
            {
                game.Frame();
                seen.Add(rect.AnchoredPosition);
            }
            Assert.True(seen.Count > 20, $"the hand moved through {seen.Count} places in a second");
            // Long enough after that second for the hand to reach the pad, but still within its
            // rest there.
            game.Run(0.8f);
            Assert.True(Vector2.Distance(Screen(pad.LocationPosition), rect.AnchoredPosition) < 10f);

            // Raising the counter stands for a player's drag; no rope is moved.
            RopeCursorHelper.RopeCursorDragCount++;
            game.Frame();
            Assert.False(hand.IsShowing);
            Assert.False(hand.Hand.Node.ActiveSelf);
            Assert.True(GameEntry.Setting.GetBool(FirstLevelHand.DoneKey));
        }

        // The first game is disposed by now, which matters because GameEntry is static and shared
        // by both launches.
        using var again = FormsGame.Start(dir);
        again.Click(again.Home.PlayBtnGO);
        again.Run(2f);
        Assert.False(again.Home.Node.GetComponent<FirstLevelHand>()!.IsShowing);
    }

    /// <summary>
    /// Y is negated because screen positions and AnchoredPosition run in opposite vertical
    /// directions.
    /// </summary>
    private static Vector2 Screen(Vector3 world)
    {
        var s = GameEntry.MainCamera.WorldToScreen(world);
        return new Vector2(s.X, -s.Y);
    }

    [Fact]
    public void Other_levels_show_no_hand()
    {
        using var game = FormsGame.Start();
        // Moves the game on to level 2 through the event, without playing level 1.
        GameEntry.Event.FireNow(game.Home, PassLevelEventArgs.Create(2, reset: true, revived: false));
        game.Run(0.5f);
        game.Click(game.Home.PlayBtnGO);
        // Twice the time the first test allows for the hand to appear, so a late one would be
        // caught.
        game.Run(2f);
        Assert.False(game.Home.Node.GetComponent<FirstLevelHand>()!.IsShowing);
    }
}
