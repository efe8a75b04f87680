using Knotless.Game.Tests.Level.Fixtures;
using Knotless.Game.Tests.Shell.Fixtures;
using Quenlo;

namespace Knotless.Game.Tests.Level;

public sealed class AutoplayTests : IDisposable
{
    private readonly string m_DataDir = Directory.CreateTempSubdirectory("knotless-auto-").FullName;

    public void Dispose() => Directory.Delete(m_DataDir, recursive: true);

    // From the saved progress on: presses play, plays each recorded solution through the pointer and
    // presses continue, so the progress a player would have is in memory and saved.
    [Theory]
    [InlineData(1, 3)]
    [InlineData(10, 2)]
    public void Autoplay_wins_level_after_level_from_the_saved_progress(int from, int levels)
    {
        using var world = LevelWorld.Start(m_DataDir, from, realForms: true);
        var auto = new Autoplayer(world.Host.World);
        for (int frame = 0; frame < 60 * 30 * levels && auto.LevelsWon < levels; frame++)
        {
            auto.BeforeFrame();
            world.Frame();
        }

        Assert.Equal(levels, auto.LevelsWon);
        world.Frames(10);
        Assert.Equal(from + levels, world.Mode.CurrentLevel);
        GameEntry.Setting.Save();
        Assert.Equal(from + levels, world.SavedPlayerData()!.currentLevel);
    }
}
