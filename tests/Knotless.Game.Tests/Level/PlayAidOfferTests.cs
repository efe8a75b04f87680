/*
 * Follows the two buttons through one level with the real forms open: locked before PLAY, HINT
 * offered once play starts, UNDO offered after a drag, and each withdrawn once used. The steps
 * build on each other, since the undo needs the drag before it and the hint is the last free one.
 * Frames run after each step so that the buttons can take on their new state before they are read.
 */
using System.Numerics;
using Knotless.Engine.Ui;
using Knotless.Game.Tests.Level.Fixtures;
using Knotless.Game.Tests.Shell.Fixtures;
using Knotless.Tools;
using Quenlo;

namespace Knotless.Game.Tests.Level;

/// <summary>UNDO and HINT fade and take no clicks while a press would bring nothing.</summary>
public sealed class PlayAidOfferTests : IDisposable
{
    private readonly string m_DataDir = Directory.CreateTempSubdirectory("knotless-offer-").FullName;

    public void Dispose() => Directory.Delete(m_DataDir, recursive: true);

    [Fact]
    public void Undo_waits_for_a_drag_and_without_ads_the_hint_goes_once_the_free_one_is_used()
    {
        // Ads are turned off so that no further hint can be had once the free one is spent; the
        // stored level 4 is the one that opens.
        ShellWorld.WriteSettings(m_DataDir, """{"Ads.Enabled": false, "PlayerData": {"currentLevel": 4, "actualLevel": 4}}""");
        using var world = LevelWorld.Start(m_DataDir, realForms: true);
        LevelEntity entity = world.RunUntilLevelShown();
        world.Frames(2);
        var undo = world.Home.Node.Find("UndoBtn")!;
        var hint = world.Home.Node.Find("HintBtn")!;
        LevelAids aids = entity.Node.GetComponent<LevelAids>()!;

        // Before PLAY the ends are locked: both are faded, and a click on them is not even heard.
        Assert.Equal((false, false), (Offered(undo), Offered(hint)));
        // The number of click sounds tells whether a button reacted: a press on a faded button
        // must leave it unchanged.
        int clicks = Clicks(world);
        world.Click(hint);
        world.Click(undo);
        world.Frames(2);
        Assert.Equal(clicks, Clicks(world));
        Assert.Null(aids.LastHint);

        world.Click(world.Home.PlayBtnGO);
        Assert.True(world.Host.RunUntil(() => !world.Mode.LockRopeHandle, 1f));
        world.Frames(2);
        Assert.Equal((false, true), (Offered(undo), Offered(hint)));

        Vector3 from = LevelPlayer.End(entity, 0).Node.WorldPosition;
        // A short drag, 0.3 in X and 0.2 in Z from where the end lies, is enough to give UNDO
        // something to take back.
        LevelPlayer.Drag(world.Host, entity, new LevelDrag { Rope = 0, Path = [[from.X + 0.3f, from.Z + 0.2f]] });
        world.Frames(2);
        Assert.True(Offered(undo));
        world.Click(undo);
        world.Frames(2);
        Assert.Equal(UndoResult.Done, aids.LastUndo);
        Assert.False(Offered(undo));

        world.Click(hint);
        world.Frames(2);
        Assert.Equal(HintResult.Shown, aids.LastHint);
        Assert.False(Offered(hint));
        // The key for the hint must be refused together with the button, or it would still ask for
        // a hint that cannot be given.
        Assert.False(PlayAidButtons.TakesKey(world.Host.World, PlayAids.Actions.Hint));
    }

    // Offered: takes clicks and is drawn at full strength.
    private static bool Offered(Knotless.Engine.Scene.SceneNode button)
    {
        bool on = button.GetComponent<UiButton>()!.Interactable;
        // Checks on every call that the look agrees with the state: full alpha when the button
        // takes clicks, OffAlpha when it does not.
        Assert.Equal(on ? 1f : PlayAidButtons.OffAlpha, button.GetComponent<CanvasGroup>()!.Alpha);
        return on;
    }

    private static int Clicks(LevelWorld world) => world.Audio.Voices.Count(v => v.Clip.EndsWith("/click.ogg", StringComparison.Ordinal));
}
