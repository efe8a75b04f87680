namespace Knotless.Desktop.Tests;

/// <summary>A terminal's Ctrl+C, a logout or a service manager's stop end the game through its quit path.</summary>
// Child games share the collection of the timing-sensitive window tests so they never run beside them.
[Collection(HeadlessGame.Collection)]
public class QuitSignalTests
{
    [WindowTheory]
    [InlineData(15, 143)]
    [InlineData(2, 130)]
    public void A_termination_signal_saves_progress_and_ends_with_the_signals_code(int signal, int expectedExit)
    {
        var dir = Directory.CreateTempSubdirectory("knotless-signal-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            Directory.CreateDirectory(data);
            // An authored level that is not there is put right in memory at start and written only by a save:
            // after the signal the file must say so.
            File.WriteAllText(Path.Combine(data, "settings.json"), """{"PlayerData": {"currentLevel": 3, "actualLevel": 999}}""");
            using var game = new ChildGame(dir.FullName, "--log", "--data-dir", data);
            Assert.True(game.WaitForLine("当前关卡：3", TimeSpan.FromSeconds(60)), "the level never started:\n" + game.Output);

            game.Signal(signal);
            int exit = game.WaitForExit(TimeSpan.FromSeconds(30));

            Assert.True(exit == expectedExit, $"exit code {exit}:\n{game.Output}");
            Assert.Contains($"quit: signal {signal}; progress saved", game.Output);
            Assert.Contains("\"actualLevel\": 3", File.ReadAllText(Path.Combine(data, "settings.json")));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
