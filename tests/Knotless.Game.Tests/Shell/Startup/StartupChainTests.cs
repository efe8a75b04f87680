/*
 * Runs the game's startup from launch to main and checks what it leaves behind: the order of
 * procedures, the published components, the stored settings, the language and the log switch. A
 * test may write a settings file or adjust the root first, then starts a world and usually runs it
 * until main. Expected values are read through the static GameEntry, which reflects the world
 * started last. The data directory outlives a world, and the restart test uses that.
 */
using Knotless.Framework.Localization;
using Knotless.Game.Tests.Shell.Fixtures;
using Quenlo;

namespace Knotless.Game.Tests.Shell.Startup;

public sealed class StartupChainTests : IDisposable
{
    private readonly string m_DataDir = Directory.CreateTempSubdirectory("knotless-start-").FullName;

    public void Dispose() => Directory.Delete(m_DataDir, recursive: true);

    [Fact]
    public void A_first_launch_runs_the_chain_into_main_which_opens_the_home_form_and_starts_the_level_mode()
    {
        using var world = ShellWorld.Start(m_DataDir);

        Assert.True(world.RunUntilMain());
        world.Frame();

        // Seen once a frame: procedures that are ready hand over within a frame, so some pass unseen, in order.
        Type[] chain = [typeof(ProcedureLaunch), typeof(ProcedureSplash), typeof(ProcedureCheckVersion), typeof(ProcedurePreload), typeof(ProcedureMain)];
        // Filtering the chain by what was seen keeps the chain's order: a trail of launch,
        // preload, main passes, while preload before launch, or a procedure seen twice, fails.
        Assert.Equal(chain.Where(world.ProcedureTrail.Contains), world.ProcedureTrail);
        Assert.Equal(typeof(ProcedureMain), world.ProcedureTrail[^1]);
        Assert.Equal([(UIFormId.HomeForm, (object?)null)], world.Services.OpenedForms);
        Assert.Equal(1, world.Services.LevelGame.Initialized);
        Assert.True(world.Services.LevelGame.Updates >= 1);
        Assert.False(world.Host.World.LogOutput);
        foreach (string table in DataTableNameList.DataTableNames)
            Assert.True(GameEntry.Procedure.GetProcedure<ProcedurePreload>()!.LoadedFlags[$"DataTable.{table}"]);
        Assert.NotNull(GameEntry.DataTable.GetDataTable<GMUISoundInfo>());
        Assert.Equal(["1001", "StartGame Level=1,Type=1,Sum=1"], world.Events.Select(e => e.ToString()));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Launch_switches_the_worlds_log_off_unless_the_host_asks_to_keep_it(bool keepLogOn, bool logOutput)
    {
        // The options are set before loading, since the launch procedure acts on them as the world
        // starts.
        using var world = ShellWorld.Start(m_DataDir, beforeLoad: w => GameOptions.Use(w, new GameOptions { KeepLogOn = keepLogOn }));

        Assert.True(world.RunUntilMain());
        Assert.Equal(logOutput, world.Host.World.LogOutput);
        // The engine-wide log switch must follow the world's own, not only the world's flag.
        Assert.True(Knotless.Engine.Platform.EngineLog.Enabled == logOutput);
    }

    [Fact]
    public void After_start_every_component_is_published_including_those_looked_up_last()
    {
        using var world = ShellWorld.Start(m_DataDir);
        // A single frame is enough here: components are published before the procedures reach
        // main.
        world.Frame();

        Assert.NotNull(GameEntry.Config);
        Assert.NotNull(GameEntry.Analytics);
        Assert.NotNull(GameEntry.Ad);
        Assert.NotNull(GameEntry.Setting);
        Assert.Same(world.Host.World.MainCamera, GameEntry.MainCamera);
        Assert.Equal(0.5f, GameEntry.OriginalMatchWidthOrHeight);
        Assert.Equal("Ground/PassEffect", GameEntry.PassEffect.Path);
        Assert.True(GameEntry.Setting.HasSetting(Constant.DataKey.OfflineTime));
        Assert.True(GameEntry.DataNode.GetData<bool>(Constant.DataKey.NeedOffLine));
        // With no config fetched, an integer key reads as its default, -1.
        Assert.Equal(-1, GameEntry.Config.getIntByKey("adCd"));
    }

    [Fact]
    public void Settings_and_the_launch_count_survive_a_restart()
    {
        // The first world is disposed before the second starts on the same directory, as a real
        // restart would do.
        using (var first = ShellWorld.Start(m_DataDir))
        {
            Assert.True(first.RunUntilMain());
            GameEntry.Sound.SetVolume("Music", 0.25f);
        }

        using var second = ShellWorld.Start(m_DataDir);
        Assert.True(second.RunUntilMain());

        Assert.Equal(0.25f, GameEntry.Sound.GetVolume("Music"));
        Assert.Equal(2, Utils.AppUtil.GetLaunchTimes());
        // The event list carries over from the first run, so "1001" appears once, from the very
        // first launch, and Sum goes from 1 to 2.
        Assert.Equal(
            ["1001", "StartGame Level=1,Type=1,Sum=1", "StartGame Level=1,Type=1,Sum=2"],
            second.Events.Select(e => e.ToString()));
    }

    [Theory]
    [InlineData("Korean", "Korean")]
    [InlineData("French", "English")]
    [InlineData("Klingon", "English")]
    [InlineData("5", "English")]
    [InlineData("ChineseTraditional", "ChineseTraditional")]
    public void The_stored_language_stays_only_when_it_is_one_of_the_four_and_the_game_runs_in_English(string stored, string storedAfter)
    {
        ShellWorld.WriteSettings(m_DataDir, $$"""{"Setting.Language":"{{stored}}"}""");
        using var world = ShellWorld.Start(m_DataDir);
        Assert.True(world.RunUntilMain());

        Assert.Equal(storedAfter, GameEntry.Setting.GetString(Constant.Setting.Language));
        // English is used even when another stored language, such as Korean, is kept; the setting
        // and the running language are separate.
        Assert.Equal(Language.English, GameEntry.Localization.Language);
        Assert.Equal("en-us", GameEntry.Resource.CurrentVariant);
        // Reads the file as well, so a replaced value must have been saved and not only changed in
        // memory.
        Assert.Contains($"\"{storedAfter}\"", File.ReadAllText(Path.Combine(m_DataDir, "settings.json")));
    }

    [Fact]
    public void Without_stored_sound_settings_every_group_is_unmuted_at_seven_tenths()
    {
        using var world = ShellWorld.Start(m_DataDir);
        Assert.True(world.RunUntilMain());

        foreach (string group in new[] { "Music", "Sound", "UISound" })
        {
            Assert.False(GameEntry.Sound.IsMuted(group));
            Assert.Equal(0.7f, GameEntry.Sound.GetVolume(group));
            // The default is also written to the settings, not just returned when a key is
            // missing.
            Assert.Equal(0.7f, GameEntry.Setting.GetFloat($"Setting.{group}Volume"));
        }
    }

    [Fact]
    public void In_editor_resource_mode_the_version_check_is_skipped_and_no_variant_is_set()
    {
        ShellWorld.WriteSettings(m_DataDir, """{"Setting.Language":"French"}""");
        using var world = ShellWorld.Start(m_DataDir, root =>
        {
            var settings = root.GetComponent<Knotless.Framework.BaseComponent>()!;
            settings.EditorResourceMode = true;
            // Differs from the stored French, so the last assertion shows that the editor language
            // does not overwrite the setting.
            settings.EditorLanguage = Language.German;
        });
        Assert.True(world.RunUntilMain());

        Assert.DoesNotContain(typeof(ProcedureCheckVersion), world.ProcedureTrail);
        Assert.Null(GameEntry.Resource.CurrentVariant);
        // A normal start would have replaced French with English; in this mode the stored value
        // stays.
        Assert.Equal("French", GameEntry.Setting.GetString(Constant.Setting.Language));
    }
}
