/*
 * Covers how a level starts, is won and is followed by the next, and what player data is stored on
 * the way. Each test starts a LevelWorld on its own temporary folder, steps it frame by frame, and
 * drives the mode by firing game events or by setting its link list and Untie flag directly. The
 * results are read from the mode, from the settings and from the saved data, so a change must keep
 * all three in agreement. Frames have to run between firing an event and checking its effect, and
 * Dispose removes the folder with everything the world saved.
 */
using Knotless.Framework.Resources;
using Knotless.Tools;
using Knotless.Game.Tests.Level.Fixtures;
using Knotless.Game.Tests.Shell.Fixtures;
using Quenlo;

namespace Knotless.Game.Tests.Level;

public sealed class LevelModeTests : IDisposable
{
    private readonly string m_DataDir = Directory.CreateTempSubdirectory("knotless-mode-").FullName;

    public void Dispose() => Directory.Delete(m_DataDir, recursive: true);

    [Fact]
    public void A_first_launch_shows_level_one_and_stores_and_saves_the_progress()
    {
        using var world = LevelWorld.Start(m_DataDir);
        LevelEntity level = world.RunUntilLevelShown();

        Assert.Equal("Assets/GameMain/GMResources/Entities/Level1.prefab", level.Entity.AssetName);
        Assert.Equal("Level", level.Entity.Group.Name);
        // The first level entity gets serial id -1, counting down from there, so the id tells
        // nothing about the level number.
        Assert.Equal(-1, level.Id);
        PlayerData saved = world.SavedPlayerData()!;
        Assert.Equal((1, 1), (saved.currentLevel, saved.actualLevel));
        Assert.True(world.Mode.LockRopeHandle);
        Assert.Equal(2, world.Mode.LevelLinkIndexCount);
    }

    [Fact]
    public void Passing_the_last_authored_level_stores_the_next_number_and_a_random_level_below_the_last()
    {
        // Takes the last level from the catalogue instead of a fixed number, so adding levels does
        // not break the test.
        int last = LevelCatalog.Find(ContentRoot.Default).Count;
        using var world = LevelWorld.Start(m_DataDir, level: last);
        world.RunUntilLevelShown();
        int max = world.Mode.MaxLevel;
        Assert.Equal(last, max);

        var drawn = new HashSet<int>();
        // Twelve passes beyond the last authored level: currentLevel keeps counting up while
        // actualLevel, the level really shown, is drawn from 1 to max - 1. With max = 12, passing
        // to 13 stores 13 and shows one of levels 1 to 11.
        for (int next = max + 1; next <= max + 12; next++)
        {
            GameEntry.Event.Fire(this, new PassLevelEventArgs(next, reset: false, revived: false));
            world.Frames(3);
            world.RunUntilLevelShown();
            PlayerData data = world.Mode.playerData!;
            Assert.Equal(next, data.currentLevel);
            Assert.InRange(data.actualLevel, 1, max - 1);
            drawn.Add(data.actualLevel);
            Assert.Equal(next, GameEntry.Setting.GetObject<PlayerData>(Constant.DataKey.PlayerData)!.currentLevel);
        }

        // Twelve draws giving one single value would mean a fixed choice. With n equally likely
        // levels that happens by chance only once in n to the power of 11, so the test needs at
        // least two levels below the last.
        Assert.True(drawn.Count > 1);
        LevelEntity shown = world.RunUntilLevelShown();
        Assert.Equal($"Assets/GameMain/GMResources/Entities/Level{world.Mode.playerData!.actualLevel}.prefab", shown.Entity.AssetName);
    }

    [Theory]
    [InlineData(-5, 1)]
    [InlineData(0, 1)]
    [InlineData(int.MaxValue, PlayerData.MaxLevelNumber)]
    public void A_stored_level_number_out_of_range_is_clamped_and_the_old_file_kept(int stored, int expected)
    {
        // Three dollar signs make three braces mark the inserted value, so the single braces of
        // the JSON stay literal.
        ShellWorld.WriteSettings(m_DataDir, $$$"""{"PlayerData": {"currentLevel": {{{stored}}}, "actualLevel": 1}}""");
        using var world = LevelWorld.Start(m_DataDir);
        world.RunUntilLevelShown();

        Assert.Equal(expected, world.Mode.CurrentLevel);
        Assert.InRange(world.Mode.playerData!.actualLevel, 1, world.Mode.MaxLevel);
        // The settings file with the bad number must survive as exactly one copy that still holds
        // the number as it was stored, for instance -5, although the game goes on with 1.
        string copy = Assert.Single(Directory.GetFiles(m_DataDir, "settings.json.bad-*"));
        Assert.Contains($"{stored}", File.ReadAllText(copy));
    }

    [Fact]
    public void A_won_level_is_saved_before_the_success_form_opens_and_continue_plays_the_level_saved()
    {
        using var world = LevelWorld.Start(m_DataDir, level: 12);
        world.RunUntilLevelShown();
        world.PressPlay();
        world.Frames(2);
        PlayerData? onDiskWhenOpened = null;
        // The saved data is read inside the callback, at the moment a form opens, because a later
        // read could not tell whether saving came first. The ??= keeps the first snapshot when
        // more forms open.
        world.Forms.Opened = (_, _) => onDiskWhenOpened ??= world.SavedPlayerData();
        // A stand-in for a solved level: every pad linked, no contact; the ropes, still tangled, never pull
        // taut, so the panel comes when its wait runs out.
        for (int i = 0; i <= PassLevelGame.WinCheckFrames + WaitFrames && onDiskWhenOpened is null; i++)
        {
            // List and flag are set again on each pass, right before Update, so the win check sees
            // a solved level whatever the frame before did to them.
            world.Mode.LinkIndexList.Clear();
            world.Mode.LinkIndexList.AddRange(Enumerable.Range(0, world.Mode.LevelLinkIndexCount));
            world.Mode.Untie = true;
            world.Mode.Update(0f, 0f);
            world.Frame();
        }

        Assert.Equal(13, onDiskWhenOpened?.currentLevel);
        GameEntry.Event.Fire(this, new PassLevelEventArgs(13, reset: false, revived: false));
        world.Frames(3);
        // Passing to 13 must play the level already saved at the win. Where 13 lies beyond the
        // authored levels its actualLevel is a random draw, and a second draw here would make the
        // saved and the played level differ.
        Assert.Equal(onDiskWhenOpened!.actualLevel, world.Mode.playerData!.actualLevel);
        Assert.Equal((13, onDiskWhenOpened.actualLevel), (world.SavedPlayerData()!.currentLevel, world.SavedPlayerData()!.actualLevel));
    }

    [Fact]
    public void The_win_check_finds_a_win_only_on_frames_that_are_multiples_of_thirty_and_the_success_form_follows()
    {
        using var world = LevelWorld.StartPlaying(m_DataDir, 1, out _);
        List<long> frames = world.Forms.OpenFrames;
        // Drops the forms opened while the world was starting, so that the single entry expected
        // below can only come from the win.
        frames.Clear();
        long? wonAt = null;

        // A stand-in for a solved level: every pad linked, no contact.
        for (int i = 0; i < 100 + WaitFrames; i++)
        {
            world.Mode.LinkIndexList.Clear();
            world.Mode.LinkIndexList.AddRange(Enumerable.Range(0, world.Mode.LevelLinkIndexCount));
            world.Mode.Untie = true;
            world.Mode.Update(0f, 0f);
            // Read between Update and Frame, while the frame count is still the one the check ran
            // on; after Frame it would be one too high. Only the first frame with Won set is kept.
            wonAt ??= world.Mode.Won ? world.Host.World.Time.FrameCount : null;
            world.Frame();
        }

        Assert.Equal(0, wonAt!.Value % PassLevelGame.WinCheckFrames);
        long opened = Assert.Single(frames);
        Assert.InRange(opened, wonAt.Value, wonAt.Value + WaitFrames);
    }

    // Frames the success panel waits at most for the ropes to pull taut.
    private const int WaitFrames = (int)(PassLevelGame.TautWaitSeconds * 60f) + 2;

    [Fact]
    public void A_pad_linked_twice_is_held_twice_and_one_unlink_removes_one()
    {
        using var world = LevelWorld.StartPlaying(m_DataDir, 1, out _);

        GameEntry.Event.Fire(this, new LaminationLinkEventArgs(1, 1));
        GameEntry.Event.Fire(this, new LaminationLinkEventArgs(1, 1));
        world.Frame();
        // The list keeps duplicates: two links of pad 1 give two entries, and an event with 0 as
        // its second value takes out one of them, not both.
        Assert.Equal([1, 1], world.Mode.LinkIndexList);

        GameEntry.Event.Fire(this, new LaminationLinkEventArgs(1, 0));
        world.Frame();
        Assert.Equal([1], world.Mode.LinkIndexList);
    }

    [Fact]
    public void Serial_ids_count_down_from_minus_one_as_levels_start()
    {
        using var world = LevelWorld.Start(m_DataDir);
        var ids = new List<int> { world.RunUntilLevelShown().Id };
        for (int i = 0; i < 2; i++)
        {
            GameEntry.Event.Fire(this, new PassLevelEventArgs(1, reset: true, revived: false));
            world.Frames(3);
            ids.Add(world.RunUntilLevelShown().Id);
        }

        Assert.Equal([-1, -2, -3], ids);
        // Restarting must also remove the level before it: after three starts one loaded entity is
        // left.
        Assert.Single(GameEntry.Entity.GetAllLoadedEntities());
    }
}
