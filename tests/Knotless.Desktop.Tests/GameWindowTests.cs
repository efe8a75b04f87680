namespace Knotless.Desktop.Tests;

/// <summary>The game's own scene in a real window: it opens, draws the board and plays its music through the sound device.</summary>
public class GameWindowTests
{
    private static readonly string RepoRoot = FindRepoRoot();

    [WindowFact]
    public void TheGameOpensOnItsSceneAndTheHomeMusicReachesTheSoundDevice()
    {
        var (exit, output, image) = RunGame(environment: null);
        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        // The music of the home form is table id 100; with a device the clip reaches raylib's output.
        if (output.Contains("audio: device open"))
            Assert.Contains("audio: playing Assets/GameMain/GMResources/Music/bgm_main.ogg", output);
        else
            Assert.Contains("audio: no sound device", output);
        Assert.True(BoardShare(image) > 0.03, "the board is not on screen");
    }

    [WindowFact]
    public void WithoutASoundDeviceTheGameStillRunsSilently()
    {
        var dir = Directory.CreateTempSubdirectory("knotless-alsa-");
        try
        {
            // An ALSA configuration whose default device does not exist: opening audio fails.
            var conf = Path.Combine(dir.FullName, "asound.conf");
            File.WriteAllText(conf, "pcm.!default { type hw card 97 }\nctl.!default { type hw card 97 }\n");
            var (exit, output, image) = RunGame(new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = conf });
            Assert.True(exit == 0, $"exit code {exit}:\n{output}");
            Assert.Contains("audio: no sound device; running silently", output);
            Assert.DoesNotContain("audio: playing", output);
            Assert.True(BoardShare(image) > 0.03, "the board is not on screen");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static (int Exit, string Output, PngImage Image) RunGame(IReadOnlyDictionary<string, string>? environment)
    {
        var dir = Directory.CreateTempSubdirectory("knotless-game-");
        try
        {
            var png = Path.Combine(dir.FullName, "game.png");
            var (exit, output) = XvfbRun.Host(RepoRoot, TimeSpan.FromSeconds(180), environment,
                "--log", "--screenshot", png, "--frames", "90", "--data-dir", Path.Combine(dir.FullName, "data"));
            Assert.True(File.Exists(png), $"no screenshot (exit {exit}):\n{output}");
            return (exit, output, PngImage.Read(png));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>Share of pixels in the board's sage green (bright, green above red and blue, low saturation).</summary>
    private static double BoardShare(PngImage image)
    {
        int n = 0;
        var px = image.Rgba;
        for (int i = 0; i < px.Length; i += 4)
        {
            int r = px[i], g = px[i + 1], b = px[i + 2];
            if (g > 110 && g > r + 6 && g > b && g - Math.Min(r, b) < 40) n++;
        }
        return n / (double)(image.Width * image.Height);
    }

    private static string FindRepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Knotless.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }
}
