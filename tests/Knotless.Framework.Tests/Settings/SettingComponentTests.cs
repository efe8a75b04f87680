/*
 * Checks that SettingComponent keeps the player's values across runs, and what it does with files
 * it cannot use. A test acts out several runs by creating hosts one after another over the same
 * m_Folder; values pass between them only through the file at FilePath. A file prepared by a test
 * is written before Run, because the component reads it as the host comes up. Damaged content must
 * be kept in a copy, and a failed save must show in the world's Notices.
 */
using System.Text.Json;
using Knotless.Framework.Settings;
using Knotless.Framework.Tests.Support;

namespace Knotless.Framework.Tests.Settings;

public sealed class SettingComponentTests : IDisposable
{
    /// <summary>
    /// The field names are the keys in the saved JSON, so renaming one would stop older files from
    /// filling it.
    /// </summary>
    public sealed class Progress
    {
        public int currentLevel = 1;
        public int actualLevel = 1;
    }

    /// <summary>
    /// Owned by the test and not by a host, so it outlives each host and is deleted once at the
    /// end.
    /// </summary>
    private readonly string m_Folder = Directory.CreateTempSubdirectory("knotless-settings-").FullName;

    public void Dispose() => FrameworkHost.TryDelete(m_Folder);

    private string FilePath => Path.Combine(m_Folder, SettingComponent.FileName);

    /// <summary>A fresh run of the game over the same user data folder.</summary>
    private FrameworkHost Run() => new(dataFolder: m_Folder);

    [Fact]
    public void Saved_values_of_every_kind_survive_a_restart()
    {
        // The block disposes the first host before the second starts, so the values read below can
        // only come from disk.
        using (var first = Run())
        {
            var s = first.Get<SettingComponent>();
            s.SetBool("Setting.MusicMuted", true);
            s.SetInt("launch_times", 3);
            s.SetFloat("Setting.MusicVolume", 0.7f);
            s.SetString("Setting.Language", "Korean");
            s.SetObject("PlayerData", new Progress { currentLevel = 21, actualLevel = 7 });
            Assert.True(s.Save());
        }

        using var second = Run();
        var again = second.Get<SettingComponent>();
        Assert.True(again.GetBool("Setting.MusicMuted"));
        Assert.Equal(3, again.GetInt("launch_times"));
        Assert.Equal(0.7f, again.GetFloat("Setting.MusicVolume"));
        Assert.Equal("Korean", again.GetString("Setting.Language"));
        var progress = again.GetObject<Progress>("PlayerData")!;
        Assert.Equal((21, 7), (progress.currentLevel, progress.actualLevel));
        Assert.Empty(second.Warnings);
        // A successful save leaves no temporary file behind under this name.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("quit")]
    public void Unsaved_progress_is_written_when_the_game_leaves_the_foreground_or_quits(string how)
    {
        using (var first = Run())
        {
            first.Get<SettingComponent>().SetObject("PlayerData", new Progress { currentLevel = 5, actualLevel = 5 });
            // Save is not called here: pausing or quitting must write the unsaved value by itself.
            if (how == "pause") first.World.SetPaused(true);
            else first.World.Quit();
            Assert.True(File.Exists(FilePath), "nothing was written");
            // Disposing the host at the end of the block might write too. The copy holds what was
            // on disk before that, and it is put back below, so the second run reads only what the
            // pause or quit wrote.
            File.Copy(FilePath, FilePath + ".seen", overwrite: true);
        }
        File.Copy(FilePath + ".seen", FilePath, overwrite: true);

        using var second = Run();
        Assert.Equal(5, second.Get<SettingComponent>().GetObject<Progress>("PlayerData")!.currentLevel);
    }

    [Fact]
    public void A_string_rewritten_with_its_value_allocates_nothing_and_leaves_nothing_to_save()
    {
        using var host = Run();
        var s = host.Get<SettingComponent>();
        s.SetString("play.offlineTime", "");
        s.SetInt("play.offlineTime.number", 5);
        // After this save nothing is pending, so IsDirty below tells about the repeated SetString
        // alone.
        Assert.True(s.Save());

        // The counter is read right around the one call, and it covers only this thread, so other
        // work does not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.SetString("play.offlineTime", "");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(s.IsDirty);
        Assert.Equal(0, allocated);

        // A number stored under the name is not the same text.
        s.SetString("play.offlineTime.number", "5");
        s.SetString("play.offlineTime", "later");
        Assert.Equal(("5", "later"), (s.GetString("play.offlineTime.number"), s.GetString("play.offlineTime")));
    }

    [Fact]
    public void An_object_is_stored_as_a_json_object_of_its_field_names()
    {
        using var host = Run();
        var s = host.Get<SettingComponent>();
        s.SetObject("PlayerData", new Progress { currentLevel = 2, actualLevel = 2 });
        s.Save();
        // The raw file is parsed, not read back through the component: an object stored as quoted
        // JSON text would show the kind String here.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
        var data = doc.RootElement.GetProperty("PlayerData");
        Assert.Equal(JsonValueKind.Object, data.ValueKind);
        Assert.Equal(2, data.GetProperty("currentLevel").GetInt32());
        Assert.Equal(2, data.GetProperty("actualLevel").GetInt32());
    }

    [Fact]
    public void Missing_or_mistyped_values_answer_the_default()
    {
        using var host = Run();
        var s = host.Get<SettingComponent>();
        s.SetString("text", "abc");
        Assert.Equal(0.7f, s.GetFloat("Setting.SoundVolume", 0.7f));
        Assert.False(s.GetBool("Setting.SoundMuted"));
        // The key exists but holds "abc", so the given default is returned, just as for a missing
        // key.
        Assert.Equal(5, s.GetInt("text", 5));
        Assert.Null(s.GetObject<Progress>("text"));
        Assert.Null(s.GetObject<Progress>("nothing"));
        // The failed reads above must not have removed the value.
        Assert.True(s.HasSetting("text"));
        Assert.True(s.RemoveSetting("text"));
        Assert.False(s.HasSetting("text"));
    }

    /// <summary>
    /// Each row pairs a label with the file's bytes: JSON that breaks off, bytes that are not JSON,
    /// no bytes at all, and valid JSON whose root is an array and not an object.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "cut short", "{\"Setting.MusicVolume\": 0.5, \"PlayerData\": {\"currentLev"u8.ToArray() },
        { "garbage", [0x00, 0xFF, 0x13, 0x37, 0xC3, 0x28, 0x7B] },
        { "empty", [] },
        { "not an object", "[1, 2, 3]"u8.ToArray() },
    };

    /// <summary>
    /// The trailing wildcard matches whatever follows the suffix, so several copies of one file are
    /// all found.
    /// </summary>
    private string[] KeptCopies() => Directory.GetFiles(m_Folder, SettingComponent.FileName + SettingComponent.BadCopySuffix + "*");

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_starts_from_defaults_with_one_warning_and_a_kept_copy(string what, byte[] content)
    {
        File.WriteAllBytes(FilePath, content);

        using var host = Run();
        var s = host.Get<SettingComponent>();
        Assert.Equal(0, s.Count);
        Assert.Equal(0.7f, s.GetFloat("Setting.MusicVolume", 0.7f));
        Assert.Single(host.Warnings);
        // The copy must match byte for byte, so that nothing is lost for a later repair by hand.
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(KeptCopies())));

        s.SetInt("launch_times", 1);
        Assert.True(s.Save());
        // The save replaced the damaged file, so the next run loads it without a warning.
        using var repaired = Run();
        Assert.Equal(1, repaired.Get<SettingComponent>().GetInt("launch_times"));
        Assert.Empty(repaired.Warnings);
        // The label only names the case in the test output; the discard counts as a use of the
        // parameter.
        _ = what;
    }

    [Fact]
    public void A_second_damaged_file_is_kept_beside_the_first_copy_not_over_it()
    {
        File.WriteAllBytes(FilePath, "first"u8.ToArray());
        // Starting and ending a run is enough: the copy is made on loading, without any setting
        // being touched.
        using (Run()) { }
        File.WriteAllBytes(FilePath, "second"u8.ToArray());
        using (Run()) { }
        // Sorted by content, so the check does not depend on how the copies are named or listed.
        var kept = KeptCopies().Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], kept);
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        // These three bytes are the UTF-8 byte order mark, which some editors put in front of the
        // text. It must count neither as damage nor as part of the JSON.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. "{\"PlayerData\": {\"currentLevel\": 9, \"actualLevel\": 9}}"u8.ToArray()]);
        using var host = Run();
        Assert.Equal(9, host.Get<SettingComponent>().GetObject<Progress>("PlayerData")!.currentLevel);
        Assert.Empty(host.Warnings);
        Assert.Empty(KeptCopies());
    }

    [Fact]
    public void A_value_of_the_wrong_type_is_kept_in_a_copy_before_it_is_replaced()
    {
        // The file is valid JSON, so it loads; only PlayerData has the wrong kind, text where an
        // object is expected.
        var original = "{\"PlayerData\": \"level nine\", \"launch_times\": 4}"u8.ToArray();
        File.WriteAllBytes(FilePath, original);
        using var host = Run();
        var s = host.Get<SettingComponent>();
        Assert.Null(s.GetObject<Progress>("PlayerData"));
        s.SetObject("PlayerData", new Progress());
        Assert.True(s.Save());
        // The copy holds the whole file as it was, launch_times included, and not just the value
        // that was replaced.
        Assert.Equal(original, File.ReadAllBytes(Assert.Single(KeptCopies())));
        Assert.Contains(host.Warnings, w => w.Contains("'PlayerData'") && w.Contains("kept as"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_left_alone_and_the_player_is_told_nothing_is_saved()
    {
        // A folder in the file's place cannot be read, even by root; a file of another user is the usual case.
        Directory.CreateDirectory(FilePath);
        // With something inside, the folder also shows whether a save or the quit below removed or
        // replaced it.
        File.WriteAllText(Path.Combine(FilePath, "inside"), "x");
        using var host = Run();
        var s = host.Get<SettingComponent>();
        s.SetInt("launch_times", 1);
        Assert.False(s.Save());
        // Quitting tries to write unsaved values as well, so it must respect the unreadable file
        // just as Save does.
        host.World.Quit();
        Assert.True(File.Exists(Path.Combine(FilePath, "inside")));
        Assert.Contains("Progress is not being saved", host.World.Notices.Text);
        Assert.Contains("cannot be read", host.World.Notices.Text);
    }

    [Fact]
    public void A_failing_save_is_shown_to_the_player_until_a_save_succeeds_and_the_old_file_stays()
    {
        using (var first = Run())
        {
            first.Get<SettingComponent>().SetInt("launch_times", 1);
            first.Get<SettingComponent>().Save();
        }
        using var host = Run();
        var s = host.Get<SettingComponent>();
        s.SetInt("launch_times", 2);
        var inner = Path.Combine(m_Folder, "inner");
        // A file cannot serve as a folder, so saving below it fails whatever rights the test runs
        // with.
        File.WriteAllText(inner, "a file where the folder should be");
        s.DataFolder = inner;
        Assert.False(s.Save());
        Assert.Contains(host.Logs, l => l.Level == FrameworkLogLevel.Error);
        Assert.StartsWith("Progress is not being saved: ", host.World.Notices.Text);

        s.DataFolder = m_Folder;
        // The value 2 is still held after the failed save, so pointing back to the good folder and
        // saving again is enough to write it and clear the notice.
        Assert.True(s.Save());
        Assert.Equal("", host.World.Notices.Text);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
        Assert.Equal(2, doc.RootElement.GetProperty("launch_times").GetInt32());
    }

    [Fact]
    public void A_save_leaves_a_temporary_file_of_another_process_alone_and_writes_through_no_planted_link()
    {
        var other = FilePath + ".tmp";
        // Takes the plain ".tmp" name, so the save has to finish without using or deleting that
        // file.
        File.WriteAllText(other, "another copy of the game is writing this");
        var target = Path.Combine(m_Folder, "elsewhere.txt");
        File.WriteAllText(target, "not ours");
        // The settings path is now a link to a file that is not JSON. Loading therefore makes a
        // kept copy, which the listing below filters out by ".bad-".
        File.CreateSymbolicLink(FilePath, target);
        using var host = Run();
        var s = host.Get<SettingComponent>();
        s.SetInt("launch_times", 3);
        Assert.True(s.Save());
        Assert.Equal("another copy of the game is writing this", File.ReadAllText(other));
        Assert.Equal("not ours", File.ReadAllText(target));
        // Saving must put a regular file in place of the link. Writing through it would have
        // changed elsewhere.txt, which is checked just above.
        Assert.Null(new FileInfo(FilePath).LinkTarget);
        // Exactly these three names may remain, so the save's own temporary file, whatever its
        // name, must be gone.
        Assert.Equal(["elsewhere.txt", SettingComponent.FileName, SettingComponent.FileName + ".tmp"],
            Directory.GetFiles(m_Folder).Select(Path.GetFileName).Where(n => !n!.Contains(".bad-")).Order());
        // Unix file modes do not exist on Windows, where GetUnixFileMode throws. Elsewhere only
        // the owner may read and write the file.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
    }
}
