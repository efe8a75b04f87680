namespace Knotless.Engine.Platform;

/// <summary>
/// Where per-user files live: the <c>--data-dir</c> override when set, else
/// <c>%APPDATA%\Knotless</c> on Windows and <c>$XDG_DATA_HOME/knotless</c>
/// (default <c>~/.local/share/knotless</c>) elsewhere.
/// </summary>
public static class UserDataFolder
{
    public const string CommandLineFlag = "--data-dir";

    private static string? s_override;

    /// <summary>A folder that replaces the platform's (tests, <c>--data-dir</c>); null restores the default.</summary>
    public static string? Override
    {
        get => s_override;
        set => s_override = string.IsNullOrEmpty(value) ? null : System.IO.Path.GetFullPath(value);
    }

    public static string Path => Resolve(s_override);

    public static string Resolve(string? overridePath) =>
        Resolve(overridePath, OperatingSystem.IsWindows(), Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The rule itself, with the platform and environment passed in.</summary>
    /// <exception cref="DataFolderException">No absolute folder follows from the environment (no home folder).</exception>
    public static string Resolve(string? overridePath, bool windows, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrEmpty(overridePath)) return System.IO.Path.GetFullPath(overridePath);
        if (windows)
        {
            var appData = environment("APPDATA");
            if (string.IsNullOrEmpty(appData) || !System.IO.Path.IsPathRooted(appData)) appData = System.IO.Path.Combine(Rooted(home, "APPDATA"), "AppData", "Roaming");
            return System.IO.Path.Combine(appData, "Knotless");
        }
        // The XDG rules ignore a relative value.
        var xdg = environment("XDG_DATA_HOME");
        var data = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg) ? xdg : System.IO.Path.Combine(Rooted(home, "XDG_DATA_HOME"), ".local", "share");
        return System.IO.Path.Combine(data, "knotless");
    }

    // A relative home would put the player's progress under whatever folder the game was started from.
    private static string Rooted(string home, string variable)
    {
        if (!string.IsNullOrEmpty(home) && System.IO.Path.IsPathRooted(home)) return home;
        throw new DataFolderException(
            $"there is no home folder to keep progress in (HOME is {(string.IsNullOrEmpty(home) ? "not set" : $"'{home}', not an absolute path")}, and neither is {variable}); start the game with --data-dir FOLDER");
    }

    /// <summary>Takes <c>--data-dir PATH</c> or <c>--data-dir=PATH</c> from the arguments into <see cref="Override"/>; true when present.</summary>
    public static bool ApplyCommandLine(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            string? value = null;
            if (args[i] == CommandLineFlag)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{CommandLineFlag} needs a folder");
                value = args[i + 1];
            }
            else if (args[i].StartsWith(CommandLineFlag + "=", StringComparison.Ordinal))
            {
                value = args[i][(CommandLineFlag.Length + 1)..];
                if (value.Length == 0) throw new ArgumentException($"{CommandLineFlag} needs a folder");
            }
            if (value == null) continue;
            Override = value;
            return true;
        }
        return false;
    }

    /// <summary>The folder, created (user-only) when missing.</summary>
    public static string Ensure()
    {
        var path = Path;
        DataFile.EnsureFolder(path);
        return path;
    }
}
