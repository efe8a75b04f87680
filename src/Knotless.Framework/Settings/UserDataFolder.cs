/*
 * Builds the path afresh from the platform and environment on each read, without creating the
 * folder.
 */
namespace Knotless.Framework.Settings;

/// <summary>The per-user folder of the game: $XDG_DATA_HOME/knotless (default ~/.local/share/knotless) on Linux, %APPDATA%\knotless on Windows.</summary>
public static class UserDataFolder
{
    public const string AppFolderName = "knotless";

    public static string Default
    {
        get
        {
            if (OperatingSystem.IsWindows())
                return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolderName);
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // A relative value counts as unset, as it would depend on the working directory:
            // "/data" gives "/data/knotless", but "data" falls through to the home folder.
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", AppFolderName);
        }
    }
}
