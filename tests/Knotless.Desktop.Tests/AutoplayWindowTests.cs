using System.Text.Json;

namespace Knotless.Desktop.Tests;

/// <summary>The game playing itself in a real window, recorded, and the recording replayed without a window.</summary>
// A long, busy child game: kept out of the way of the tests that count frames and allocations.
[Collection(HeadlessGame.Collection)]
public class AutoplayWindowTests
{
    private static readonly string RepoRoot = FindRepoRoot();

    [WindowFact]
    public void Autoplay_wins_the_first_three_levels_and_its_recording_replays_headless_to_the_same_state()
    {
        var dir = Directory.CreateTempSubdirectory("knotless-autoplay-");
        try
        {
            string data = Path.Combine(dir.FullName, "data"), recording = Path.Combine(dir.FullName, "session.jsonl");
            Directory.CreateDirectory(data);
            // Ads answer on threads of their own; without them the session is the same frame for frame.
            File.WriteAllText(Path.Combine(data, "settings.json"), """{"Ads.Enabled": false}""");
            var (exit, output) = XvfbRun.Host(RepoRoot, TimeSpan.FromSeconds(240),
                "--autoplay", "--autoplay-levels", "3", "--record", recording, "--frames", "4000", "--data-dir", data);
            Assert.True(exit == 0, $"exit code {exit}:\n{output}");
            Assert.True(output.Contains("autoplay: won level 3"), output);
            using (var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json"))))
                Assert.True(settings.RootElement.GetProperty("PlayerData").GetProperty("currentLevel").GetInt32() >= 4, output);
            string recorded = output.Split('\n').Single(l => l.StartsWith("record: state hash ", StringComparison.Ordinal)).Trim();

            var (replayExit, replayOutput) = XvfbRun.Host(RepoRoot, TimeSpan.FromSeconds(120), "--replay", recording, "--headless");
            Assert.True(replayExit == 0, $"exit code {replayExit}:\n{replayOutput}");
            Assert.Contains($"replay: state hash {recorded["record: state hash ".Length..]}, recorded {recorded["record: state hash ".Length..]}: same", replayOutput);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static string FindRepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Knotless.slnx"))) return d.FullName;
        throw new InvalidOperationException("cannot find the repository root above " + AppContext.BaseDirectory);
    }
}
