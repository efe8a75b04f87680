namespace Knotless.Engine.Platform;

/// <summary>
/// One running game per data folder: an exclusive lock on "knotless.lock" in it, held for the
/// life of the process and released by the system however the process ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "knotless.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>The lock, or null when another process holds it.</summary>
    /// <exception cref="IOException">The folder or the lock file cannot be created.</exception>
    public static DataFolderLock? TryAcquire(string folder)
    {
        DataFile.EnsureFolder(folder);
        var path = Path.Combine(folder, FileName);
        DataFile.RefuseLink(path);
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = DataFile.UserOnly;
        try
        {
            return new DataFolderLock(new FileStream(path, options));
        }
        catch (IOException) when (File.Exists(path))
        {
            // FileShare.None is an exclusive lock on the open file; a second holder is refused.
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}
