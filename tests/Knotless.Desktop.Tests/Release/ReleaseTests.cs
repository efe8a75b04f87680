/*
 * Checks the packed downloads for Linux and Windows; ReleaseFact skips the tests when no release
 * folder is named. The Linux tests unpack the archive into a temporary folder and run the game
 * from it: one starts it directly and through a link and inspects a screenshot, the other replays
 * a session recorded by the repository's own build. The Windows archive is only opened and its
 * entries inspected. The temporary folders are deleted even when an assertion fails.
 */
using System.IO.Compression;

namespace Knotless.Desktop.Tests.Release;

/// <summary>The downloads as a player gets them: unpacked anywhere, started from anywhere.</summary>
public sealed class ReleaseTests
{
    /// <summary>
    /// Trimmed because the value goes into folder and entry names, where the file's trailing
    /// newline would match nothing.
    /// </summary>
    private static string Version => File.ReadAllText(Path.Combine(Shell.RepoRoot, "VERSION")).Trim();

    [ReleaseFact]
    public void The_linux_download_unpacked_under_a_space_starts_from_another_folder_and_through_a_link()
    {
        // An assertion, not a skip: once a release folder is named, a machine that cannot run the
        // check must fail and not pass quietly.
        Assert.True(OperatingSystem.IsLinux() && XvfbRun.Path != null, "the linux download is checked on Linux with xvfb-run");
        string archive = ReleaseFactAttribute.Archive("linux-x64", ".tar.gz");
        var temp = Directory.CreateTempSubdirectory("knotless-release-");
        try
        {
            string unpacked = Path.Combine(temp.FullName, "games with spaces");
            string elsewhere = Path.Combine(temp.FullName, "somewhere else");
            Directory.CreateDirectory(unpacked);
            Directory.CreateDirectory(elsewhere);
            var (code, output) = Shell.Run("tar", unpacked, null, "-xzf", archive);
            Assert.True(code == 0, output);
            string folder = Path.Combine(unpacked, $"knotless-{Version}-linux-x64");
            foreach (string f in new[] { "knotless", "libraylib.so", "install.sh", "knotless.desktop", "Assets/GameMain/GMResources/Scenes/Main.scene" })
                Assert.True(File.Exists(Path.Combine(folder, f)), $"the download lacks {f}");
            string game = Path.Combine(folder, "knotless");
            string link = Path.Combine(elsewhere, "knotless");
            // The link sits in a folder without any content beside it, so the game has to find its
            // assets from the real executable, not from the link or the working directory.
            File.CreateSymbolicLink(link, game);

            (code, output) = Shell.Run(link, elsewhere, null, "--version");
            Assert.True(code == 0, output);
            Assert.StartsWith($"Knotless {Version} (commit ", output);

            // The help text tells whether this build knows the option, so it is passed only where
            // it is understood.
            bool autoplay = Shell.Run(game, elsewhere, null, "--help").Output.Contains("--autoplay", StringComparison.Ordinal);
            foreach (string start in new[] { game, link })
            {
                // Each start gets its own picture, and a data folder named after it, so the second
                // cannot pass on what the first left behind.
                string png = Path.Combine(elsewhere, $"shot {(start == link ? "link" : "direct")}.png");
                // For xvfb-run, -a picks a free display number and -s passes the screen size to
                // the server; from the start path on, the arguments are the game's.
                string[] args = ["-a", "-s", "-screen 0 1080x1920x24", start, "--frames", "240", "--screenshot", png, "--data-dir", Path.Combine(temp.FullName, "data " + Path.GetFileName(png))];
                if (autoplay && start == game) args = [.. args, "--autoplay"];
                (code, output) = Shell.Run(XvfbRun.Path!, elsewhere, null, args);
                Assert.True(code == 0, $"{string.Join(' ', args)} exited {code}:\n{output}");
                // An exit code of 0 alone does not show that anything was drawn, so the picture is
                // examined too.
                AssertNotBlank(PngImage.Read(png));
            }
        }
        finally
        {
            temp.Delete(recursive: true);
        }
    }

    // The levels are graded on the JIT build. A native build for the baseline processor computes some vector
    // arithmetic unfused and moves the ropes differently, so the download must replay the JIT's session exactly.
    [ReleaseFact]
    public void The_linux_download_replays_a_session_of_the_jit_build_to_the_same_state()
    {
        Assert.True(OperatingSystem.IsLinux() && XvfbRun.Path != null, "the linux download is checked on Linux with xvfb-run");
        var temp = Directory.CreateTempSubdirectory("knotless-release-replay-");
        try
        {
            string data = Path.Combine(temp.FullName, "data"), recording = Path.Combine(temp.FullName, "session.jsonl");
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "settings.json"), """{"Ads.Enabled": false}""");
            var (code, output) = XvfbRun.Host(Shell.RepoRoot, TimeSpan.FromSeconds(600),
                "--autoplay", "--autoplay-levels", "2", "--record", recording, "--frames", "3000", "--data-dir", data);
            // The win is demanded as well as the exit code, so a session in which little happened
            // cannot serve as the reference.
            Assert.True(code == 0 && output.Contains("autoplay: won level 2", StringComparison.Ordinal), output);
            // Single throws unless exactly one line carries the prefix; the slice then leaves only
            // the hash.
            string hash = output.Split('\n').Single(l => l.StartsWith("record: state hash ", StringComparison.Ordinal)).Trim()["record: state hash ".Length..];

            (code, output) = Shell.Run("tar", temp.FullName, null, "-xzf", ReleaseFactAttribute.Archive("linux-x64", ".tar.gz"));
            Assert.True(code == 0, output);
            string game = Path.Combine(temp.FullName, $"knotless-{Version}-linux-x64", "knotless");
            (code, output) = Shell.Run(game, temp.FullName, null, "--replay", recording, "--headless");
            Assert.True(code == 0, output);
            // Three values must agree: the hash the replay computes, the one stored in the
            // recording and the one the recording run printed.
            Assert.Contains($"replay: state hash {hash}, recorded {hash}: same", output);
        }
        finally
        {
            temp.Delete(recursive: true);
        }
    }

    [ReleaseFact]
    public void The_windows_download_holds_the_exe_raylib_and_the_content()
    {
        using var zip = ZipFile.OpenRead(ReleaseFactAttribute.Archive("win-x64", ".zip"));
        // Entry names in a zip use forward slashes on every platform, so the names are joined by
        // hand and not with Path.Combine.
        string top = $"knotless-{Version}-win-x64/";
        var names = zip.Entries.Select(e => e.FullName).ToHashSet(StringComparer.Ordinal);
        foreach (string f in new[] { "knotless.exe", "raylib.dll", "Assets/GameMain/GMResources/Scenes/Main.scene" })
            Assert.Contains(top + f, names);
        using var exe = zip.GetEntry(top + "knotless.exe")!.Open();
        // A Windows executable begins with the letters MZ. ReadByte gives −1 at the end of the
        // stream, which the cast turns into 255, so an empty entry fails the comparison.
        Assert.Equal("MZ"u8.ToArray(), new[] { (byte)exe.ReadByte(), (byte)exe.ReadByte() });
    }

    /// <summary>A drawn frame has many colours; a blank or failed one is a single colour or close to it.</summary>
    private static void AssertNotBlank(PngImage image)
    {
        Assert.Equal((1080, 1920), (image.Width, image.Height));
        var colours = new HashSet<int>();
        var px = image.Rgba;
        // Samples every 97th pixel, about 21,400 of the 2,073,600. As 97 does not divide the width
        // of 1080, the sampled columns shift from row to row. Alpha is left out of the colour.
        for (int i = 0; i < px.Length; i += 4 * 97) colours.Add(px[i] << 16 | px[i + 1] << 8 | px[i + 2]);
        Assert.True(colours.Count > 50, $"the screenshot has only {colours.Count} colours");
    }
}
