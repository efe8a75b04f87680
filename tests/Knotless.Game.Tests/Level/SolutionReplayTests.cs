using Knotless.Framework.Resources;
using Knotless.Game.Tests.Level.Fixtures;
using Knotless.Game.Tests.Shell.Fixtures;
using Knotless.Tools;
using Quenlo;

namespace Knotless.Game.Tests.Level;

[Collection(ShellCollection.Name)]
public sealed class SolutionReplayTests : IDisposable
{
    private readonly string m_DataDir = Directory.CreateTempSubdirectory("knotless-level-").FullName;

    public static TheoryData<int> Levels()
    {
        var levels = new TheoryData<int>();
        int count = LevelCatalog.Find(ContentRoot.Default).Count;
        for (int n = 1; n <= count; n++)
        {
            levels.Add(n);
        }

        return levels;
    }

    public void Dispose() => Directory.Delete(m_DataDir, recursive: true);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_recorded_solution_unties_the_level_and_links_every_pad(int level)
    {
        LevelDefinition definition = LevelDefinition.Load(LevelCatalog.Find(ContentRoot.Default)[level - 1]);
        using var world = LevelWorld.Start(m_DataDir, level);
        LevelEntity entity = world.RunUntilLevelShown();
        world.PressPlay();
        world.Frames(5);
        Assert.False(world.Mode.Untie);

        LevelPlayer.Play(world.Host, entity, definition);
        bool solved = world.Host.RunUntil(() => world.OpenedForms.Contains((UIFormId.SettlementForm, true)), maxSeconds: 6f);

        Assert.True(solved, $"level {level}: untied {world.Mode.Untie}, linked [{string.Join(", ", world.Mode.LinkIndexList)}] of {world.Mode.LevelLinkIndexCount}");
        Assert.Equal(Enumerable.Range(0, definition.Ropes.Count), world.Mode.LinkIndexList.Order());
    }
}
