using System.Numerics;
using Ad;
using Knotless.Engine.Rendering;
using Knotless.Framework.Resources;
using Knotless.Game.Tests.Level.Fixtures;
using Knotless.Game.Tests.Shell.Fixtures;
using Knotless.Tools;
using Quenlo;

namespace Knotless.Game.Tests.Level;

public sealed class HintTests : IDisposable
{
    private readonly string m_DataDir = Directory.CreateTempSubdirectory("knotless-hint-").FullName;

    public void Dispose() => Directory.Delete(m_DataDir, recursive: true);

    public static TheoryData<int> Levels() => SolutionReplayTests.Levels();

    // A player who does what each arrow shows, from the start of the level, wins it.
    [Theory]
    [MemberData(nameof(Levels))]
    public void Following_the_arrows_from_the_start_wins_every_level(int level)
    {
        using var world = StartPlaying(level, "{}", out LevelEntity entity, out LevelAids aids);
        AssertFollowingHintsWins(world, entity, aids, level);
    }

    // A drag the solution does not make first: the arrows lead the end back and on to the win. (Leading an
    // end back does not always undo what the drag did to the ropes; some wrong drags need undo instead.)
    [Theory]
    [InlineData(3, 0, 0.5f, 0.4f)]
    [InlineData(6, 0, 0.4f, 0.4f)]
    [InlineData(6, 2, -0.4f, -0.3f)]
    [InlineData(9, 1, 0.4f, 0.4f)]
    [InlineData(9, 2, -0.4f, -0.3f)]
    public void After_a_wrong_drag_the_arrows_still_lead_to_a_win(int level, int rope, float dx, float dz)
    {
        using var world = StartPlaying(level, "{}", out LevelEntity entity, out LevelAids aids);
        Vector3 end = LevelPlayer.End(entity, rope).Node.WorldPosition;
        LevelPlayer.Drag(world.Host, entity, new LevelDrag { Rope = rope, Path = [[end.X + dx, end.Z + dz]] });
        world.Frames(LevelPlayer.SettleFrames);
        Assert.False(world.Mode.RopeMove, "the wrong drag should not solve the level");
        AssertFollowingHintsWins(world, entity, aids, level);
    }

    [Fact]
    public void One_hint_a_level_is_free_and_without_ads_there_is_no_second()
    {
        using var world = StartPlaying(4, """{"Ads.Enabled": false}""", out LevelEntity entity, out LevelAids aids);
        world.Click(world.Home.Node.Find("HintBtn")!);
        Assert.Equal(HintResult.Shown, aids.LastHint);
        Hint hint = aids.Shown!;
        LineRenderer shaft = entity.Node.Find("HintArrow/Shaft")!.GetComponent<LineRenderer>()!;
        Assert.True(shaft.Node.ActiveInHierarchy);
        Vector3 ball = LevelPlayer.End(entity, hint.Rope).Node.WorldPosition;
        Assert.Equal(new Vector2(ball.X, ball.Z), new Vector2(shaft.Points[0].X, shaft.Points[0].Z));
        Assert.Equal(new Vector2(hint.Path[^1].X, hint.Path[^1].Z), new Vector2(shaft.Points[^1].X, shaft.Points[^1].Z));

        Assert.Equal(HintResult.NoneLeft, RequestHint(world, aids));
        LevelPlayer.Hold(world.Host, entity, hint.Rope);
        Assert.False(shaft.Node.ActiveInHierarchy, "pressing the end takes the arrow away");
    }

    [Fact]
    public void With_ads_on_a_further_hint_comes_after_the_rewarded_video()
    {
        using var world = StartPlaying(4, """{"Ads.Enabled": true, "Ads.LoadDelaySeconds": 0}""", out _, out LevelAids aids);
        Assert.Equal(HintResult.Shown, RequestHint(world, aids));
        aids.HideHint();
        LocalAdNetwork network = GameEntry.Ad!.LocalNetwork!;
        Assert.True(Frames.Until(world.Host, () => network.IsLoaded(AdConfig.AD_ID_REWARD)));

        Assert.Equal(HintResult.VideoRequested, RequestHint(world, aids));
        Assert.Null(aids.Shown);
        Assert.True(network.CloseVideo());
        Assert.True(network.WaitUntilIdle(TimeSpan.FromSeconds(5)));
        world.Frames(3);
        Assert.NotNull(aids.Shown);
    }

    private static void AssertFollowingHintsWins(LevelWorld world, LevelEntity entity, LevelAids aids, int level)
    {
        int limit = entity.Node.GetComponent<LevelSolution>()!.Drags.Count + 4;
        Assert.Equal(HintResult.Shown, RequestHint(world, aids));
        for (int n = 0; n < limit && !world.Mode.RopeMove; n++)
        {
            Hint hint = (n == 0 ? aids.Shown : aids.ComputeHint()) ?? throw new Xunit.Sdk.XunitException($"level {level}: no hint after {n} drags");
            LevelPlayer.Drag(world.Host, entity, new LevelDrag { Rope = hint.Rope, Path = hint.Path.Select(p => new[] { p.X, p.Z }).ToList() });
            world.Frames(LevelPlayer.SettleFrames);
        }

        bool solved = world.Host.RunUntil(() => GameEntry.UI.HasUIForm(UIFormId.SettlementForm), maxSeconds: 6f);
        Assert.True(solved, $"level {level}: untied {world.Mode.Untie}, linked [{string.Join(", ", world.Mode.LinkIndexList)}] of {world.Mode.LevelLinkIndexCount}");
    }

    private LevelWorld StartPlaying(int level, string settings, out LevelEntity entity, out LevelAids aids)
    {
        string json = settings.TrimEnd().TrimEnd('}').TrimEnd();
        json += (json.EndsWith('{') ? "" : ",") + $$$""" "PlayerData": {"currentLevel": {{{level}}}, "actualLevel": {{{level}}}}}""";
        ShellWorld.WriteSettings(m_DataDir, json);
        var world = LevelWorld.Start(m_DataDir, realForms: true);
        entity = world.RunUntilLevelShown();
        world.Frames(2);
        world.Click(world.Home.PlayBtnGO);
        Assert.True(world.Host.RunUntil(() => !world.Mode.LockRopeHandle, maxSeconds: 1f));
        world.Frames(10);
        aids = entity.Node.GetComponent<LevelAids>()!;
        return world;
    }

    private static HintResult? RequestHint(LevelWorld world, LevelAids aids)
    {
        PlayAids.Of(world.Host.World)!.RequestHint();
        world.Frame();
        return aids.LastHint;
    }
}
