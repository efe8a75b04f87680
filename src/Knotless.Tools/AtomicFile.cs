namespace Knotless.Tools;

/// <summary>Writes beside the target and renames over it, so a failed write never leaves half a file.</summary>
public static class AtomicFile
{
    public static void Write(string path, byte[] bytes)
    {
        string temporary = path + ".tmp";
        using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Write(bytes);
            file.Flush(flushToDisk: true);
        }

        File.Move(temporary, path, overwrite: true);
    }
}
