/*
 * Works out one folder path by trying its sources in turn; it only computes the path and does not
 * create the folder.
 */
namespace Knotless.Desktop;

/// <summary>Where per-user files go: the --data-dir override, else $XDG_DATA_HOME/knotless (~/.local/share/knotless) or %APPDATA%\Knotless.</summary>
public static class UserDataFolder
{
    public static string Resolve(string? overridePath)
    {
        if (!string.IsNullOrEmpty(overridePath)) return Path.GetFullPath(overridePath);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Knotless");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative value is passed over as if unset, so the result does not hang on the working
        // directory.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "knotless");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "knotless");
    }
}
