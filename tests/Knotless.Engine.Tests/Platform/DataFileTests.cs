/*
 * Exercises the file helpers on real temporary folders: appending, atomic writes, dated copies and
 * the lock on a data folder. The tests look at what is left on disk as well as at what is thrown
 * or returned, since a refused or failed operation must leave earlier content unchanged.
 */
using Knotless.Engine.Platform;

namespace Knotless.Engine.Tests.Platform;

public class DataFileTests
{
    [Fact]
    public void Appending_refuses_a_planted_link_and_leaves_its_target_alone()
    {
        using var dir = new TempFolder();
        var target = dir.File("target.txt");
        File.WriteAllText(target, "not ours");
        File.CreateSymbolicLink(dir.File("analytics.jsonl"), target);
        // A link whose target does not exist is a separate case: opening it for append could
        // create the target, which the last assertion rules out.
        File.CreateSymbolicLink(dir.File("dangling.jsonl"), dir.File("nowhere"));

        Assert.Throws<IOException>(() => DataFile.OpenAppend(dir.File("analytics.jsonl")));
        Assert.Throws<IOException>(() => DataFile.OpenAppend(dir.File("dangling.jsonl")));
        Assert.Equal("not ours", File.ReadAllText(target));
        Assert.False(File.Exists(dir.File("nowhere")));
    }

    [Fact]
    public void New_files_and_folders_are_the_users_only()
    {
        // Unix file modes do not exist on Windows, where GetUnixFileMode throws.
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        var folder = Path.Combine(dir.Path, "data", "knotless");
        DataFile.EnsureFolder(folder);
        DataFile.WriteAtomically(Path.Combine(folder, "a.json"), s => s.WriteByte((byte)'1'));
        using (var s = DataFile.OpenAppend(Path.Combine(folder, "b.jsonl"))) s.WriteByte((byte)'2');

        Assert.Equal(DataFile.UserOnlyFolder, File.GetUnixFileMode(folder));
        Assert.Equal(DataFile.UserOnly, File.GetUnixFileMode(Path.Combine(folder, "a.json")));
        Assert.Equal(DataFile.UserOnly, File.GetUnixFileMode(Path.Combine(folder, "b.jsonl")));
    }

    [Fact]
    public void A_write_that_fails_keeps_the_old_file_and_leaves_no_temporary_file()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        File.WriteAllText(path, "old");
        // The callback fails while the new content is being written. The old text must still be
        // there, and the folder must hold that one file.
        Assert.Throws<IOException>(() => DataFile.WriteAtomically(path, _ => throw new IOException("disk full")));
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void Copies_taken_in_the_same_second_do_not_overwrite_each_other()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        // A fixed time makes both copies ask for the same name. The first gets the plain dated
        // name, and the second has to find another, or "one" would be lost.
        var now = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        File.WriteAllText(path, "one");
        var first = DataFile.KeepCopy(path, "bad", now);
        File.WriteAllText(path, "two");
        var second = DataFile.KeepCopy(path, "bad", now);

        Assert.Equal(path + ".bad-20260102T030405Z", first);
        Assert.Equal(("one", "two"), (File.ReadAllText(first), File.ReadAllText(second)));
    }

    [Fact]
    public void A_data_folder_is_held_by_one_holder_at_a_time()
    {
        using var dir = new TempFolder();
        // The lock lasts until this block disposes it. A second attempt meanwhile returns null
        // instead of waiting or throwing.
        using (var first = DataFolderLock.TryAcquire(dir.Path))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.TryAcquire(dir.Path));
        }
        using var again = DataFolderLock.TryAcquire(dir.Path);
        Assert.NotNull(again);
    }
}
