/*
 * Checks when a level's guide line appears, when it goes and how its text is broken into lines.
 * The game tests take the LevelGuide from the home form's node and run time until IsShowing
 * changes, on FormsGame or, where a level is really played, on LevelWorld. Expected texts come
 * from the guide table, where a level's row has the id 1000 plus the level. The last theory calls
 * LevelGuide.Balance directly and needs no game.
 */
using Knotless.Engine.Ui;
using Knotless.Framework.Resources;
using Knotless.Game.Tests.Forms.Fixtures;
using Knotless.Game.Tests.Level.Fixtures;
using Knotless.Tools;
using Quenlo;

namespace Knotless.Game.Tests.Forms;

public sealed class LevelGuideTests
{
    [Fact]
    public void Level_one_shows_its_guide_line_while_played_and_hides_it_when_the_time_runs_out()
    {
        using var game = FormsGame.Start();
        var guide = game.Home.Node.GetComponent<LevelGuide>()!;
        game.Run(0.5f);
        Assert.False(guide.IsShowing);

        game.Click(game.Home.PlayBtnGO);
        // Waiting for full alpha as well as IsShowing means the caption is opaque when it is
        // checked.
        Assert.True(game.RunUntil(() => guide.IsShowing && guide.Caption.Color.W == 1f, 1.5f));
        string line = GameEntry.DataTable.GetDataTable<GMGuideInfo>()!.Get(1001)!.GuideTextStr;
        Assert.False(string.IsNullOrWhiteSpace(line));
        // The caption may be broken over several lines, so its breaks are turned back into spaces
        // before it is compared with the table.
        Assert.Equal(line, guide.Caption.Text.Replace('\n', ' '));
        Assert.True(IsDrawn(guide.Caption));

        game.Home.CountDonwTimer = 0.05f;
        Assert.True(game.RunUntil(() => game.UI.HasUIForm(UIFormId.SettlementForm), 1f));
        Assert.True(game.RunUntil(() => !guide.IsShowing, 1f));
    }

    [Fact]
    public void The_line_goes_once_the_ropes_come_free()
    {
        string dataDir = Directory.CreateTempSubdirectory("knotless-guide-").FullName;
        try
        {
            // Declared inside the try, so the world is disposed before the finally block deletes
            // its data directory.
            using var world = LevelWorld.Start(dataDir, 1, realForms: true);
            LevelEntity entity = world.RunUntilPlaying();
            var guide = world.Home.Node.GetComponent<LevelGuide>()!;
            Assert.True(world.Host.RunUntil(() => guide.IsShowing, 1f));

            LevelPlayer.Play(world.Host, entity, LevelDefinition.Load(LevelCatalog.Find(ContentRoot.Default)[0]));
            Assert.True(world.Host.RunUntil(() => world.Mode.Untie, 6f));
            // Waiting for this between Untie and Won ties the line's end to the ropes coming free,
            // not to the win.
            Assert.True(world.Host.RunUntil(() => !guide.IsShowing, 1f));
            Assert.True(world.Host.RunUntil(() => world.Mode.Won, 6f));
            Assert.False(guide.IsShowing);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void Only_the_levels_with_a_row_in_the_guide_table_show_a_line(int level, bool shown)
    {
        using var game = FormsGame.Start();
        var guide = game.Home.Node.GetComponent<LevelGuide>()!;
        GameEntry.Event.FireNow(game.Home, PassLevelEventArgs.Create(level, reset: true, revived: false));
        game.Run(0.5f);
        game.Click(game.Home.PlayBtnGO);
        // Two seconds are enough for a line to show, so at level 4 its absence is not just a
        // matter of looking too early.
        game.Run(2f);

        Assert.Equal(shown, guide.IsShowing);
        if (shown) Assert.Equal(GameEntry.DataTable.GetDataTable<GMGuideInfo>()!.Get(1000 + level)!.GuideTextStr, guide.Caption.Text.Replace('\n', ' '));
    }

    /// <summary>
    /// The second case has 27 characters, two lines at a limit of 20; the middle is 13.5 and the
    /// nearest space is at index 13. The third has 26 in three lines, with shares ending near 8.7
    /// and 17.3 and spaces at 8 and 17. Text that already has a break, or has no space at all,
    /// comes back unchanged even when it is over the limit.
    /// </summary>
    [Theory]
    [InlineData("Short line.", 20, "Short line.")]
    [InlineData("one two three four five six", 20, "one two three\nfour five six")]
    [InlineData("aa bb cc dd ee ff gg hh ii", 10, "aa bb cc\ndd ee ff\ngg hh ii")]
    [InlineData("Kept as\nwritten by the author", 10, "Kept as\nwritten by the author")]
    [InlineData("Unbreakablewordthatislong", 10, "Unbreakablewordthatislong")]
    public void Long_lines_break_at_the_spaces_nearest_equal_shares(string text, int lineLength, string expected) =>
        Assert.Equal(expected, LevelGuide.Balance(text, lineLength));

    // Active in the hierarchy and not transparent: what the host would draw.
    private static bool IsDrawn(UiText text) => text.Node.ActiveInHierarchy && text.Color.W > 0f && text.FontSize > 0f;
}
