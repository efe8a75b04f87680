/*
 * Replays each level's recorded solution through the real forms and follows the win to the next
 * level. Levels supplies the level numbers, and each case loads the definition, plays its drags
 * and waits for the settlement form. It then checks the saved progress, the links and the logged
 * event before clicking continue.
 */
using Knotless.Framework.Resources;
using Knotless.Game.Tests.Level.Fixtures;
using Knotless.Game.Tests.Shell.Fixtures;
using Knotless.Tools;
using Quenlo;

namespace Knotless.Game.Tests.Level;

public sealed class SolutionReplayTests : IDisposable
{
    private readonly string m_DataDir = Directory.CreateTempSubdirectory("knotless-level-").FullName;

    /// <summary>
    /// Counts the catalog, so a new level file gets its own case without a change here.
    /// TautFinishTests draws its cases from this method too.
    /// </summary>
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

    // From the play button to the success screen and on to the next level, as a player would.
    [Theory]
    [MemberData(nameof(Levels))]
    public void The_recorded_solution_wins_the_level_and_continue_goes_on_to_the_next(int level)
    {
        // Level numbers start at 1 and the file list at 0.
        LevelDefinition definition = LevelDefinition.Load(LevelCatalog.Find(ContentRoot.Default)[level - 1]);
        using var world = LevelWorld.Start(m_DataDir, level, realForms: true);
        LevelEntity entity = world.RunUntilPlaying();
        Assert.False(world.Mode.Untie);

        LevelPlayer.Play(world.Host, entity, definition);
        bool solved = world.Host.RunUntil(() => GameEntry.UI.HasUIForm(UIFormId.SettlementForm), maxSeconds: 6f);
        // The win is on disk by the time the success panel shows: closing the game there keeps it.
        Assert.Equal(level + 1, world.SavedPlayerData()?.currentLevel);

        Assert.True(solved, $"level {level}: untied {world.Mode.Untie}, linked [{string.Join(", ", world.Mode.LinkIndexList)}] of {world.Mode.LevelLinkIndexCount}");
        // Ropes may be linked in any order, so the list is sorted first. With three ropes it must
        // read 0, 1, 2, which rules out a missing or repeated link.
        Assert.Equal(Enumerable.Range(0, definition.Ropes.Count), world.Mode.LinkIndexList.Order());
        var settlement = (SettlementForm)GameEntry.UI.GetUIForm(UIFormId.SettlementForm)!;
        Assert.True(settlement.SuccessNode.ActiveSelf);
        Assert.False(world.Home.Node.ActiveSelf);
        Assert.Contains(world.Events, e => e.Name == "EndLevel" && e.Parameters["Level"] == $"{level}" && e.Parameters["Result"] == "1");

        world.Host.Run(0.6f);
        world.Click(settlement.SuccessContinueTrans);
        world.Frames(2);
        // The win already stored level + 1, so continue must not advance the number a second time.
        Assert.Equal(level + 1, GameEntry.Setting.GetObject<PlayerData>(Constant.DataKey.PlayerData)!.currentLevel);
        // A different entity shows that the next level was loaded and the solved one not merely
        // shown again.
        Assert.NotSame(entity, world.RunUntilLevelShown());
        Assert.True(world.Home.Node.ActiveSelf);
        Assert.False(world.Mode.LockRopeHandle);
    }
}
