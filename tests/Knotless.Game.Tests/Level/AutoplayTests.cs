using Knotless.Game.Tests.Level.Fixtures;
using Knotless.Game.Tests.Shell.Fixtures;
using Quenlo;

namespace Knotless.Game.Tests.Level;

public sealed class AutoplayTests : IDisposable
{
    private readonly string m_DataDir = Directory.CreateTempSubdirectory("knotless-auto-").FullName;

    public void Dispose() => Directory.Delete(m_DataDir, recursive: true);

    // From the saved progress on: presses play, plays each recorded solution through the pointer and
    // presses continue, so the progress a player would have is in memory and saved. A slow machine
    // (20 frames a second) plays at the same pace, so its countdown does not run out first.
    [Theory]
    [InlineData(1, 3, 60)]
    [InlineData(10, 2, 60)]
    [InlineData(4, 2, 20)]
    public void Autoplay_wins_level_after_level_from_the_saved_progress(int from, int levels, int framesPerSecond)
    {
        using var world = LevelWorld.Start(m_DataDir, from, realForms: true);
        var auto = new Autoplayer(world.Host.World);
        for (int frame = 0; frame < framesPerSecond * 30 * levels && auto.LevelsWon < levels; frame++)
        {
            auto.BeforeFrame();
            world.Host.Frame(1f / framesPerSecond);
        }

        Assert.Equal(levels, auto.LevelsWon);
        world.Frames(10);
        Assert.Equal(from + levels, world.Mode.CurrentLevel);
        GameEntry.Setting.Save();
        Assert.Equal(from + levels, world.SavedPlayerData()!.currentLevel);
    }
}
