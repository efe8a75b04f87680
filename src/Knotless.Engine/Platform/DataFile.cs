using System.Globalization;

namespace Knotless.Engine.Platform;

/// <summary>
/// Writes files in the user data folder the careful way: readable by the user only, never through a
/// symbolic link planted there, and a replacement goes through a temporary file of our own (a fresh
/// name, created exclusively) that is flushed and renamed over the old file. Failures throw
/// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>; the old file stays whole.
/// </summary>
public static class DataFile
{
    public const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode UserOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Creates the folder (and its parents) when missing; a new folder is the user's only.</summary>
    public static void EnsureFolder(string folder)
    {
        if (Directory.Exists(folder)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, UserOnlyFolder);
    }

    /// <summary>Replaces <paramref name="path"/> with what <paramref name="write"/> puts into a stream, atomically.</summary>
    public static void WriteAtomically(string path, Action<Stream> write)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(write);
        EnsureFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // Another process (or a second copy of the game) may be saving too: its temporary file is never ours to touch.
        var temp = $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        bool created = false;
        try
        {
            using (var stream = new FileStream(temp, NewFile(FileMode.CreateNew)))
            {
                created = true;
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            // rename() replaces a link planted under the final name; it never writes through it.
            File.Move(temp, path, overwrite: true);
            created = false;
        }
        finally
        {
            if (created) TryDelete(temp);
        }
    }

    /// <summary>Opens <paramref name="path"/> for appending, creating it user-only; refuses a symbolic link.</summary>
    public static FileStream OpenAppend(string path)
    {
        RefuseLink(path);
        EnsureFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var options = NewFile(FileMode.Append);
        options.Share = FileShare.Read;
        return new FileStream(path, options);
    }

    /// <summary>
    /// Keeps a copy of <paramref name="path"/> beside it as "NAME.TAG-yyyyMMddTHHmmssZ" (a counter
    /// is added rather than overwrite an earlier copy); returns the copy's path.
    /// </summary>
    public static string KeepCopy(string path, string tag, DateTime? utcNow = null)
    {
        var stamp = (utcNow ?? DateTime.UtcNow).ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.{tag}-{stamp}";
        for (int n = 2; ; n++)
        {
            try
            {
                using var source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                using var copy = new FileStream(target, NewFile(FileMode.CreateNew));
                source.CopyTo(copy);
                copy.Flush(flushToDisk: true);
                return target;
            }
            catch (IOException) when (File.Exists(target) || new FileInfo(target).LinkTarget != null)
            {
                target = $"{path}.{tag}-{stamp}-{n}";
            }
        }
    }

    /// <summary>Throws when <paramref name="path"/> is a symbolic link (dangling or not).</summary>
    public static void RefuseLink(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
            throw new IOException($"'{path}' is a symbolic link (to '{info.LinkTarget}'); it is not written through");
    }

    private static FileStreamOptions NewFile(FileMode mode)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UserOnly;
        return options;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only our own temporary file is left behind; the next save uses a fresh name.
        }
    }
}
