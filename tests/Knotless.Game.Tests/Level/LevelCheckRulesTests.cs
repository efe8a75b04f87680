using Knotless.Framework.Resources;
using Knotless.Game.Tests.Level.Fixtures;
using Knotless.Tools;
using Quenlo;

namespace Knotless.Game.Tests.Level;

/// <summary>The level checks refuse each kind of bad level: one small fixture per rule.</summary>
public sealed class LevelCheckRulesTests
{
    // Rules the set of levels breaks: no play needed.
    [Theory]
    [InlineData("same tangle", "turned-a,turned-b", null, "levels 1 and 2 are the same tangle (rotated half a turn)")]
    [InlineData("out of order", "turned-a,fragile-solution", "9,4", "level 2 (difficulty 4.00) is easier than level 1 (9.00) and is not marked as a breather")]
    [InlineData("no grade", "turned-a", "", "level 1 has no grade")]
    public void A_set_that_breaks_a_rule_fails_the_check(string rule, string fixtures, string? difficulties, string problem)
    {
        string[] names = fixtures.Split(',');
        using var root = new LevelFixtureRoot(names.Select(LevelFixtureRoot.Fixture), Grades(difficulties ?? string.Join(",", names.Select((_, i) => i + 1))));
        Assert.True(root.Built, root.BuildErrors);

        (int code, string errors) = root.CheckWithoutPlay();

        Assert.True(code == 1, $"{rule}: exit {code}");
        Assert.Contains(problem, errors);
    }

    [Fact]
    public void Two_breathers_within_five_levels_fail_the_check()
    {
        string breather = LevelFixtureRoot.Fixture("turned-a").Replace("{\n", "{\n  \"breather\": true,\n", StringComparison.Ordinal);
        string other = LevelFixtureRoot.Fixture("fragile-solution").Replace("{\n", "{\n  \"breather\": true,\n", StringComparison.Ordinal);
        using var root = new LevelFixtureRoot([breather, other], Grades("1,2"));

        Assert.Contains("levels 1 and 2 are both breathers", root.CheckWithoutPlay().Errors);
    }

    // Nine levels (the first nine of the set, so the tangles differ): the last third, levels 7 to 9, must need two
    // ideas and be won by at most 5 % of straight orders; level 8 needs one idea and 4 of 24 orders win level 9.
    [Fact]
    public void A_last_third_that_needs_too_little_fails_the_check()
    {
        string[] files = LevelCatalog.Find(ContentRoot.Default).Take(9).ToArray();
        string grades = string.Concat(files.Select((f, i) =>
            $"{i + 1}\t{LevelDefinition.Load(f).Ropes.Count}\t3\t5/40\t{(i == 8 ? 4 : 0)}/24\t{(i == 7 ? "order" : "order,route")}\t10/10\t{i + 1}.00\t9.0\t12.0\t300\t30\n"));
        using var root = new LevelFixtureRoot(files.Select(File.ReadAllText), grades);
        Assert.True(root.Built, root.BuildErrors);

        (int code, string errors) = root.CheckWithoutPlay();

        Assert.True(code == 1, errors);
        Assert.Contains("level 8 is in the last third but needs only 1 idea(s); it needs two", errors);
        Assert.True(errors.Contains("level 9 is in the last third but 17 % of straight-drag orders win it", StringComparison.Ordinal), errors);
        Assert.DoesNotContain("level 7 ", errors);
    }

    // Four-rope grades, one a level, with these difficulties; each level needs an idea.
    private static string Grades(string difficulties) => string.Concat(difficulties.Split(',', StringSplitOptions.RemoveEmptyEntries)
        .Select((d, i) => $"{i + 1}\t4\t3\t5/40\t1/24\torder\t10/10\t{d}.00\t9.0\t12.0\t300\t30\n"));

    // Rules found only by playing the level through the game. The level number is where it would stand in the set.
    // The untangled level is built without the static checks, which would refuse it first.
    [Theory]
    [InlineData("untangled", 5, "the level is won by no move at all")]
    [InlineData("tapped", 5, "the level is won by a tap on the end of rope 0")]
    [InlineData("held-end", 5, "the level is won by holding the end of rope 0 still and letting go")]
    [InlineData("any-straight-order", 4, "every order of straight drags to the pads wins")]
    [InlineData("fragile-solution", 7, "the recorded solution loses at half the pointer speed")]
    [InlineData("hasty-solution", 2, "the recorded solution loses when dragged at a careful player's pace")]
    [InlineData("stale-slow-mark", 2, "the recorded solution wins at a careful player's pace: drop its \"slowLoss\" mark")]
    [InlineData("jittery-solution", 5, "the recorded solution is not robust: it wins 1 of 10 variants")]
    public void A_level_that_plays_badly_fails_the_play_checks(string fixture, int level, string problem)
    {
        string source = LevelFixtureRoot.Fixture(fixture);
        using var root = new LevelFixtureRoot([source], validate: fixture != "untangled");
        Assert.True(root.Built, root.BuildErrors);
        string dataDir = Directory.CreateTempSubdirectory("knotless-check-").FullName;
        try
        {
            var trials = new LevelTrials(1, root.Root, dataDir);

            List<string> problems = LevelPlayChecks.Check(trials, LevelDefinition.Parse(source, fixture), level);

            Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
