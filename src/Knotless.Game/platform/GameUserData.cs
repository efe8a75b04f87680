/*
 * Holds one process-wide folder path, worked out on first read and then kept; nothing here creates
 * the directory.
 */
namespace Quenlo;

/// <summary>The folder for per-user files (settings, analytics); hosts and tests point it elsewhere.</summary>
public static class GameUserData
{
    private static string? s_Folder;

    public static string Folder
    {
        get => s_Folder ??= DefaultFolder();
        // Null or empty makes the next read work out the default again; a relative path is
        // resolved now, so later changes of working directory don't move it.
        set => s_Folder = string.IsNullOrEmpty(value) ? null : Path.GetFullPath(value);
    }

    private static string DefaultFolder()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Knotless");
        }

        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME counts as unset: "data" is ignored, while "/data" gives
        // "/data/knotless".
        return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? Path.Combine(xdg, "knotless")
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "knotless");
    }
}
