/*
 * Checks how the user data folder is chosen. An override comes first, then the platform's
 * environment variable, and on non-Windows systems a folder under the home path. Resolve gets the
 * platform, the variable lookup and the home path as arguments, so these cases do not depend on
 * the machine. ApplyCommandLine instead changes the static Override.
 */
using Knotless.Engine.Platform;

namespace Knotless.Engine.Tests.Platform;

public class UserDataFolderTests
{
    /// <summary>
    /// A relative XDG_DATA_HOME is ignored and the home path is used, as if it were not set.
    /// </summary>
    [Theory]
    [InlineData(false, null, null, "/home/ann/.local/share/knotless")]
    [InlineData(false, "/data", null, "/data/knotless")]
    [InlineData(false, "relative/data", null, "/home/ann/.local/share/knotless")]
    [InlineData(true, null, "/roaming", "/roaming/Knotless")]
    public void The_platform_rule_picks_the_folder(bool windows, string? xdg, string? appData, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["APPDATA"] = appData };
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar),
            UserDataFolder.Resolve(null, windows, k => env.GetValueOrDefault(k), "/home/ann").Replace('/', Path.DirectorySeparatorChar));
    }

    /// <summary>
    /// An empty or relative home would make the result depend on the working directory, so Resolve
    /// throws and names the flag that helps.
    /// </summary>
    [Theory]
    [InlineData(false, "")]
    [InlineData(false, ".")]
    [InlineData(true, "relative")]
    public void Without_an_absolute_home_the_folder_is_a_clear_error_not_a_relative_path(bool windows, string home)
    {
        var e = Assert.Throws<DataFolderException>(() => UserDataFolder.Resolve(null, windows, _ => null, home));
        Assert.Contains("--data-dir", e.Message);
    }

    [Fact]
    public void An_override_wins_and_is_made_absolute()
    {
        Assert.Equal(Path.GetFullPath("saves"), UserDataFolder.Resolve("saves", false, _ => "/data", "/home/ann"));
    }

    [Theory]
    [InlineData("--demo --data-dir /tmp/k", "/tmp/k")]
    [InlineData("--data-dir=/tmp/j", "/tmp/j")]
    public void The_command_line_flag_is_read(string line, string expected)
    {
        // Override is shared by the whole process, so it is put back even when an assertion fails.
        var before = UserDataFolder.Override;
        try
        {
            Assert.True(UserDataFolder.ApplyCommandLine(line.Split(' ')));
            Assert.Equal(Path.GetFullPath(expected), UserDataFolder.Path);
        }
        finally
        {
            UserDataFolder.Override = before;
        }
    }

    /// <summary>
    /// The folder can be missing in three ways: nothing follows the flag, another flag follows it,
    /// or nothing stands after the equals sign.
    /// </summary>
    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--data-dir --demo")]
    [InlineData("--data-dir=")]
    public void The_flag_without_a_folder_is_an_error(string line)
    {
        Assert.Throws<ArgumentException>(() => UserDataFolder.ApplyCommandLine(line.Split(' ')));
    }
}
