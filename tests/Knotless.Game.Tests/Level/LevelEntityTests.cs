using Knotless.Game.Tests.Level.Fixtures;
using Knotless.Game.Tests.Shell.Fixtures;
using Quenlo;

namespace Knotless.Game.Tests.Level;

[Collection(ShellCollection.Name)]
public sealed class LevelEntityTests : IDisposable
{
    private readonly string m_DataDir = Directory.CreateTempSubdirectory("knotless-entity-").FullName;

    public void Dispose() => Directory.Delete(m_DataDir, recursive: true);

    [Fact]
    public void EnterLevel_is_sent_on_every_show_including_a_restart_of_the_same_level()
    {
        using var world = LevelWorld.Start(m_DataDir, level: 3);
        world.RunUntilLevelShown();
        GameEntry.Event.Fire(this, new PassLevelEventArgs(3, reset: true, revived: false));
        world.Frames(3);
        world.RunUntilLevelShown();

        string[] entered = world.Events.Where(e => e.Name == "EnterLevel").Select(e => e.ToString()).ToArray();
        Assert.Equal(["EnterLevel Level=3,Sum=1", "EnterLevel Level=3,Sum=1"], entered);
    }

    [Theory]
    [InlineData(5.01f, false)]
    [InlineData(5f, true)]
    public void The_danger_effect_shows_from_five_seconds_left(float secondsLeft, bool shown)
    {
        using var world = LevelWorld.StartPlaying(m_DataDir, 1, out LevelEntity level);
        Assert.False(level.EffectNode!.ActiveSelf);

        GameEntry.Event.Fire(this, new BombCountDownEventArgs(secondsLeft));
        world.Frame();

        Assert.Equal(shown, level.EffectNode.ActiveSelf);
    }

    [Fact]
    public void A_revive_keeps_the_level_and_hides_the_danger_effect_while_any_other_pass_hides_the_level()
    {
        using var world = LevelWorld.StartPlaying(m_DataDir, 2, out LevelEntity level);
        GameEntry.Event.Fire(this, new BombCountDownEventArgs(4f));
        world.Frame();
        Assert.True(level.EffectNode!.ActiveSelf);

        GameEntry.Event.Fire(this, new PassLevelEventArgs(2, reset: false, revived: true));
        world.Frames(3);
        Assert.True(level.Available);
        Assert.False(level.EffectNode.ActiveSelf);
        Assert.Same(level, world.ShownLevel());

        GameEntry.Event.Fire(this, new PassLevelEventArgs(3, reset: false, revived: false));
        world.Frames(3);
        Assert.False(level.Available);
        Assert.NotSame(level, world.RunUntilLevelShown());
    }
}
