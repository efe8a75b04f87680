using System.Numerics;
using Ad;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Framework.Resources;
using Knotless.Game.Tests.Level.Fixtures;
using Knotless.Game.Tests.Shell.Fixtures;
using Knotless.Tools;
using Quenlo;
using Xunit.Abstractions;

namespace Knotless.Game.Tests.Level;

// The searches take every core but two; these tests run one after another, not side by side.
[Collection("hint searches")]
public sealed class HintTests(ITestOutputHelper output) : IDisposable
{
    private readonly string m_DataDir = Directory.CreateTempSubdirectory("knotless-hinttest-").FullName;
    private readonly string m_Scratch = Directory.CreateTempSubdirectory("knotless-hintscratch-").FullName;

    public void Dispose()
    {
        Directory.Delete(m_DataDir, recursive: true);
        Directory.Delete(m_Scratch, recursive: true);
    }

    // Only a search that hangs takes this long; a loaded machine may take a minute.
    private static readonly TimeSpan SearchWait = TimeSpan.FromMinutes(5);

    public static TheoryData<int> Levels() => SolutionReplayTests.Levels();

    /// <summary>How a test strays from the recorded solution before it asks for hints.</summary>
    public enum Stray
    {
        /// <summary>None, but every hint is searched for, as if the solution did not fit.</summary>
        SearchOnly,

        /// <summary>The end the solution moves last goes straight to its pad first.</summary>
        LastEndHomeFirst,

    }

    // A few levels spread over the set, always the last (the hardest), each with its last end taken home
    // first; and the middle one searched from its start. Pushed ends: see HintMendingTests.
    public static TheoryData<int, Stray> Strays()
    {
        int count = SolutionReplayTests.Levels().Count;
        var sample = new SortedSet<int> { Math.Min(2, count), (count + 1) / 2, count };
        var cases = new TheoryData<int, Stray>();
        foreach (int level in sample)
        {
            cases.Add(level, Stray.LastEndHomeFirst);
        }

        cases.Add((count + 1) / 2, Stray.SearchOnly);
        return cases;
    }

    // A player who does what each arrow shows, from the start of the level, wins it.
    [Theory]
    [MemberData(nameof(Levels))]
    public void Following_the_arrows_from_the_start_wins_every_level(int level)
    {
        using var world = StartPlaying(level, "{}", out LevelEntity entity, out LevelAids aids);
        Assert.Equal(HintResult.Shown, RequestHint(world, aids));
        FollowArrows(world, entity, aids, level, searchOnly: false);
    }

    // Off the recorded solution the arrows come from the search from the ropes as they lie, and lead to a win.
    // Leading the strayed end back is not always enough: a drag that went over another rope leaves it wound.
    [Theory]
    [MemberData(nameof(Strays))]
    public void After_straying_from_the_solution_the_searched_arrows_lead_to_a_win(int level, Stray stray)
    {
        using var world = StartPlaying(level, "{}", out LevelEntity entity, out LevelAids aids);
        aids.SearchOptions = new HintSearchOptions { ScratchFolder = m_Scratch, MaxSeconds = 0 };
        LevelDefinition definition = LevelDefinition.Load(LevelCatalog.Find(ContentRoot.Default)[level - 1]);
        if (stray != Stray.SearchOnly)
        {
            LevelPlayer.Drag(world.Host, entity, WrongDrag(entity, definition));
            world.Frames(LevelPlayer.SettleFrames);
            if (world.Mode.RopeMove)
            {
                return;  // this way of straying happens to free the ropes on this level
            }

            Assert.False(aids.OnSolution);
            Assert.Equal(HintResult.Searching, RequestHint(world, aids));
            Assert.True(aids.IsSearching);
            Assert.True(aids.WaitForSearch(SearchWait));
            world.Frame();
            Assert.False(aids.IsSearching);
            Assert.NotNull(aids.Shown);
            Assert.NotNull(aids.LastSearch);
        }

        FollowArrows(world, entity, aids, level, searchOnly: true, firstShown: stray != Stray.SearchOnly);
        Assert.Empty(Directory.GetFileSystemEntries(m_Scratch));
    }

    // Whatever ends a search early, it winds down at once: no arrow, no fault, no folder left, the caller's world
    // still its own, and the hint it was for still to be had.
    [Theory]
    [InlineData("press")]
    [InlineData("undo")]
    [InlineData("level end")]
    [InlineData("quit")]
    public void A_search_given_up_winds_down_cleanly(string how)
    {
        using var world = StartPlaying(3, "{}", out LevelEntity entity, out LevelAids aids);
        aids.SearchOptions = new HintSearchOptions { ScratchFolder = m_Scratch, MaxSeconds = 0 };
        Vector3 end = LevelPlayer.End(entity, 0).Node.WorldPosition;
        LevelPlayer.Drag(world.Host, entity, new LevelDrag { Rope = 0, Path = [[end.X + 0.5f, end.Z - 0.5f]] });
        world.Frames(LevelPlayer.SettleFrames);
        Assert.Equal(HintResult.Searching, RequestHint(world, aids));
        world.Frames(3);
        Assert.True(aids.IsSearching);

        switch (how)
        {
            case "press":
                LevelPlayer.Hold(world.Host, entity, 1);
                break;
            case "undo":
                PlayAids.Of(world.Host.World)!.RequestUndo();
                world.Frame();
                Assert.Equal(UndoResult.Done, aids.LastUndo);
                break;
            case "level end":
                GameEntry.Event.Fire(this, PassLevelEventArgs.Create(3, reset: true, revived: false));
                world.Frames(2);
                break;
            case "quit":
                world.Host.World.Quit();
                break;
        }

        Assert.False(aids.IsSearching);
        Assert.True(aids.WaitForSearches(SearchWait));
        Assert.Null(aids.LastSearch);
        Assert.Null(aids.Shown);
        Assert.Same(world.Host.World, GameWorld.Current);
        Assert.Empty(Directory.GetFileSystemEntries(m_Scratch));
        if (how is "press" or "undo")
        {
            if (how == "press")
            {
                world.Host.PointerUp(world.Host.ToScreen(LevelPlayer.End(entity, 1).Node.WorldPosition));
                world.Frames(LevelPlayer.SettleFrames);
            }

            // Undo takes the ropes back onto the solution, whose next drag shows at once; else it is searched for.
            Assert.Equal(how == "undo" ? HintResult.Shown : HintResult.Searching, RequestHint(world, aids));
            Assert.True(aids.WaitForSearches(SearchWait));
        }
    }

    // A hint reads the ropes and changes nothing: the same play with and without one ends in the same state.
    [Fact]
    public void A_hint_and_its_search_leave_the_game_as_it_was()
    {
        ulong Play(bool hint)
        {
            using var world = StartPlaying(3, "{}", out LevelEntity entity, out LevelAids aids);
            aids.SearchOptions = new HintSearchOptions { ScratchFolder = m_Scratch, MaxSeconds = 0, MaxDepth = 1 };
            Vector3 end = LevelPlayer.End(entity, 0).Node.WorldPosition;
            LevelPlayer.Drag(world.Host, entity, new LevelDrag { Rope = 0, Path = [[end.X + 0.5f, end.Z - 0.5f]] });
            if (hint)
            {
                PlayAids.Of(world.Host.World)!.RequestHint();
            }

            // The game goes on while the search runs, then waits for it without a frame, so both plays see as many.
            world.Frames(90);
            Assert.True(aids.WaitForSearch(SearchWait));
            world.Frame();
            Assert.Equal(hint, aids.Shown != null);
            world.Frames(509);
            end = LevelPlayer.End(entity, 1).Node.WorldPosition;
            LevelPlayer.Drag(world.Host, entity, new LevelDrag { Rope = 1, Path = [[end.X - 0.4f, end.Z + 0.3f]] });
            world.Frames(30);
            return PlayAids.Of(world.Host.World)!.GameStateHash();
        }

        Assert.Equal(Play(hint: false), Play(hint: true));
    }

    // The search's copies allocate on their own threads; the frames the game runs meanwhile, busy dots and
    // all, allocate nothing on its own.
    [Fact]
    public void Frames_while_a_search_runs_allocate_nothing_on_the_main_thread()
    {
        using var world = StartPlaying(3, "{}", out LevelEntity entity, out LevelAids aids);
        aids.SearchOptions = new HintSearchOptions { ScratchFolder = m_Scratch, MaxSeconds = 0 };
        Vector3 end = LevelPlayer.End(entity, 0).Node.WorldPosition;
        LevelPlayer.Drag(world.Host, entity, new LevelDrag { Rope = 0, Path = [[end.X + 0.5f, end.Z - 0.5f]] });
        world.Frames(LevelPlayer.SettleFrames);
        Assert.Equal(HintResult.Searching, RequestHint(world, aids));

        // The tick's sound would go to this test's recorder, which keeps every voice. Once round the dots
        // first, so each of their texts has been shown.
        world.Home.StopCountDownTimeSound();
        world.Frames((int)(3 * PlayAidButtons.BusyStepSeconds * 60f) + 2);
        int measured = 0;
        long allocated = 0;
        while (aids.IsSearching && measured < 120)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Frame();
            if (aids.IsSearching)
            {
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                measured++;
            }
        }

        Assert.True(measured >= 30, $"only {measured} frames ran while the search did");
        Assert.Equal(0, allocated);
        Assert.True(aids.WaitForSearches(SearchWait));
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

    // The hint button's word gives way to running dots while the search runs, and comes back with the arrow.
    [Fact]
    public void The_hint_button_shows_that_a_hint_is_coming()
    {
        using var world = StartPlaying(3, "{}", out LevelEntity entity, out LevelAids aids);
        aids.SearchOptions = new HintSearchOptions { ScratchFolder = m_Scratch, MaxSeconds = 0, MaxDepth = 1 };
        Vector3 end = LevelPlayer.End(entity, 0).Node.WorldPosition;
        LevelPlayer.Drag(world.Host, entity, new LevelDrag { Rope = 0, Path = [[end.X + 0.5f, end.Z - 0.5f]] });
        world.Frames(LevelPlayer.SettleFrames);
        var label = world.Home.Node.Find("HintBtn/Label")!.GetComponent<Knotless.Engine.Ui.UiText>()!;
        string word = label.Text;

        world.Click(world.Home.Node.Find("HintBtn")!);
        Assert.Equal(HintResult.Searching, aids.LastHint);
        world.Frame();
        Assert.Matches(@"^\.{1,3}$", label.Text);
        Assert.True(aids.WaitForSearch(SearchWait));
        world.Frame();
        world.Frame();
        Assert.Equal(word, label.Text);
        Assert.NotNull(aids.Shown);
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

    // The end the solution moves last, straight to its pad first.
    private static LevelDrag WrongDrag(LevelEntity entity, LevelDefinition definition)
    {
        int rope = definition.Solution[^1].Rope;
        Vector3 pad = LevelPlayer.Pad(entity, rope).LocationPosition;
        return new LevelDrag { Rope = rope, Path = [[pad.X, pad.Z]] };
    }

    // Drags along each arrow in turn; the first may already be up. Off the solution (or with searchOnly) each
    // next arrow is searched for from the ropes as they lie.
    private void FollowArrows(LevelWorld world, LevelEntity entity, LevelAids aids, int level, bool searchOnly, bool firstShown = true)
    {
        int limit = entity.Node.GetComponent<LevelSolution>()!.Drags.Count + 4;
        for (int n = 0; n < limit && !world.Mode.RopeMove; n++)
        {
            Hint? hint = n == 0 && firstShown && aids.Shown != null ? aids.Shown
                : !searchOnly && aids.OnSolution ? aids.ComputeHint()
                : aids.SearchNow()?.Drag is { } drag ? new Hint(drag.Rope, drag.Path.Select(p => new Vector3(p.X, 0f, p.Y)).ToList())
                : null;
            if (hint is null)
            {
                throw new Xunit.Sdk.XunitException($"level {level}: no hint after {n} drags");
            }

            output.WriteLine($"level {level} drag {n}: rope {hint.Rope} via {string.Join(" ", hint.Path.Select(p => $"({p.X:0.##}, {p.Z:0.##})"))}; search {aids.LastSearch}");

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
        entity = world.RunUntilPlaying();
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
