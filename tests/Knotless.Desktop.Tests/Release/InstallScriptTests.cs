/*
 * Runs install.sh against a throwaway home and checks what it leaves there. The constructor lays
 * out an unpacked download from the repository's real script, menu entry and icons, plus a stub
 * game that prints one word. Script runs the installer with HOME pointing at the throwaway folder,
 * and Snapshot records that folder so a test can compare it before and after. Both tests return at
 * once on systems other than Linux.
 */
namespace Knotless.Desktop.Tests.Release;

/// <summary>install.sh as a player runs it from an unpacked download, in a home of its own.</summary>
public sealed class InstallScriptTests : IDisposable
{
    /// <summary>
    /// Decides both which icons the constructor copies into the download and which ones must turn
    /// up installed, so each size needs its file in the repository.
    /// </summary>
    private static readonly int[] IconSizes = [48, 128, 256];
    private readonly DirectoryInfo m_Temp = Directory.CreateTempSubdirectory("knotless-install-");
    private readonly string m_Game;
    private readonly string m_Home;

    public InstallScriptTests()
    {
        // Spaces in both paths: the link, the menu entry's Exec line and the script's own quoting all meet them.
        m_Game = Path.Combine(m_Temp.FullName, "my games", "knotless 0.1");
        m_Home = Path.Combine(m_Temp.FullName, "home of a player");
        string sprites = Path.Combine(m_Game, "Assets/GameMain/GMResources/UI/Sprites");
        Directory.CreateDirectory(sprites);
        Directory.CreateDirectory(m_Home);
        foreach (string f in new[] { "install.sh", "knotless.desktop" })
            File.Copy(Path.Combine(Shell.RepoRoot, "packaging/linux", f), Path.Combine(m_Game, f));
        foreach (int s in IconSizes)
            File.Copy(Path.Combine(Shell.RepoRoot, "Assets/GameMain/GMResources/UI/Sprites", $"icon_{s}.png"), Path.Combine(sprites, $"icon_{s}.png"));
        string game = Path.Combine(m_Game, "knotless");
        File.WriteAllText(game, "#!/bin/sh\necho played\n");
        // A newly written file has no execute bit, and the stub is later started through the
        // installed link. The guard is there because SetUnixFileMode throws on Windows.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(game, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public void Dispose() => m_Temp.Delete(recursive: true);

    [Fact]
    public void Install_puts_link_entry_and_icons_in_the_users_folders_and_uninstall_leaves_the_home_as_it_was()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Things of the player's own that neither step may touch.
        Directory.CreateDirectory(Path.Combine(m_Home, ".local/share/applications"));
        File.WriteAllText(Path.Combine(m_Home, ".local/share/applications/editor.desktop"), "[Desktop Entry]\n");
        File.WriteAllText(Path.Combine(m_Home, "notes.txt"), "mine");
        // Taken after the player's own files are in place. Folders are recorded too, so
        // uninstalling must also remove directories the installer made, such as .local/bin, but
        // keep .local/share/applications.
        var before = Snapshot();

        var (code, output) = Script();
        Assert.True(code == 0, output);
        Assert.True(Script().ExitCode == 0, "installing again updates in place");

        string link = Path.Combine(m_Home, ".local/bin/knotless");
        // LinkTarget is the text stored in the link, so the link must hold the game's absolute
        // path.
        Assert.Equal(Path.Combine(m_Game, "knotless"), new FileInfo(link).LinkTarget);
        string entry = File.ReadAllText(Path.Combine(m_Home, ".local/share/applications/knotless.desktop"));
        // The quotes matter because the home's path contains spaces; the newline shows that
        // nothing follows the command.
        Assert.Contains($"Exec=\"{link}\"\n", entry);
        Assert.Contains("Icon=knotless\n", entry);
        foreach (int s in IconSizes)
            Assert.Equal(File.ReadAllBytes(Path.Combine(m_Game, $"Assets/GameMain/GMResources/UI/Sprites/icon_{s}.png")),
                File.ReadAllBytes(Path.Combine(m_Home, $".local/share/icons/hicolor/{s}x{s}/apps/knotless.png")));
        // Starting the link itself shows that it resolves to a file that can be executed, spaces
        // included.
        Assert.Equal("played", Shell.Run(link, m_Temp.FullName, null).Output.Trim());

        (code, output) = Script("--uninstall");
        Assert.True(code == 0, output);
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void A_knotless_in_the_users_bin_that_is_not_our_link_is_neither_replaced_nor_removed()
    {
        if (!OperatingSystem.IsLinux()) return;
        string theirs = Path.Combine(m_Home, ".local/bin/knotless");
        Directory.CreateDirectory(Path.GetDirectoryName(theirs)!);
        File.WriteAllText(theirs, "someone else's");

        var (code, output) = Script();
        Assert.NotEqual(0, code);
        Assert.Contains("is not a link", output);
        // Uninstalling still succeeds when the file in the way is someone else's; it just has to
        // leave that file as it is.
        Assert.Equal(0, Script("--uninstall").ExitCode);
        Assert.Equal("someone else's", File.ReadAllText(theirs));
    }

    private (int ExitCode, string Output) Script(params string[] args)
    {
        var environment = new Dictionary<string, string?>
        {
            ["HOME"] = m_Home,
            ["XDG_DATA_HOME"] = null,
            // Tests and CI run as root; the script refuses root unless told this is on purpose.
            ["KNOTLESS_ALLOW_ROOT"] = "1",
        };
        // The working directory is the temporary root, not the game's folder, so the script has to
        // find its files from its own location.
        return Shell.Run("/bin/sh", m_Temp.FullName, environment, [Path.Combine(m_Game, "install.sh"), .. args]);
    }

    /// <summary>Every file and folder under the home with its contents, to compare before and after.</summary>
    private SortedDictionary<string, string> Snapshot()
    {
        // Keys are paths relative to the home in ordinal order, so two snapshots compare equal
        // whatever the culture or the order of enumeration.
        var all = new SortedDictionary<string, string>(StringComparer.Ordinal);
        // The pattern also matches names that start with a dot, which is where the installer
        // writes. A folder is stored under a fixed marker, having no contents of its own.
        foreach (var e in new DirectoryInfo(m_Home).EnumerateFileSystemInfos("*", SearchOption.AllDirectories))
            all[Path.GetRelativePath(m_Home, e.FullName)] = e is FileInfo f ? File.ReadAllText(f.FullName) : "<dir>";
        return all;
    }
}
