using System.Globalization;
using Knotless.Engine.Platform;

namespace Knotless.Desktop;

/// <summary>
/// Turns an unexpected exception into one line on standard error and an exit code; the stack trace
/// goes into "crash-TIMESTAMP.txt" in the data folder (the temporary folder when there is none), not
/// onto the player's terminal.
/// </summary>
public static class CrashReport
{
    public static int Handle(Exception e)
    {
        var path = TryWrite(e);
        Console.Error.WriteLine(path != null
            ? $"knotless: internal error ({e.GetType().Name}: {e.Message}); details are in {path}"
            : $"knotless: internal error ({e.GetType().Name}: {e.Message}); no crash file could be written");
        return ExitCodes.InternalError;
    }

    /// <summary>Writes the crash file; its path, or null when no folder would take it.</summary>
    public static string? TryWrite(Exception e)
    {
        var text = $"Knotless crashed at {DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture)}\n{e}\n";
        foreach (var folder in Folders())
        {
            try
            {
                var path = Path.Combine(folder, $"crash-{DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture)}.txt");
                DataFile.WriteAtomically(path, s => s.Write(System.Text.Encoding.UTF8.GetBytes(text)));
                return path;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Try the next place.
            }
        }
        return null;
    }

    private static IEnumerable<string> Folders()
    {
        string? data = null;
        try
        {
            data = UserDataFolder.Path;
        }
        catch (DataFolderException)
        {
            // No home folder: the temporary folder still takes the report.
        }
        if (data != null) yield return data;
        yield return Path.GetTempPath();
    }
}
