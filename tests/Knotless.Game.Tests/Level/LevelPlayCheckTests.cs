using System.Diagnostics;
using Knotless.Framework.Resources;
using Knotless.Tools;

namespace Knotless.Game.Tests.Level;

public sealed class LevelPlayCheckTests
{
    // The tools play every committed level in worker processes: no win without a real move, not every straight
    // order wins, and the recorded solution wins at normal, half and double pointer speed and when jittered.
    [Fact]
    public async Task Every_committed_level_passes_the_play_checks()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { typeof(LevelsVerb).Assembly.Location, "levels", "--check", "--root", ContentRoot.Default })
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        Task<string> errors = process.StandardError.ReadToEndAsync();
        string output = await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync();

        int count = LevelCatalog.Find(ContentRoot.Default).Count;
        Assert.True(process.ExitCode == 0, await errors);
        Assert.Contains($"{count} of {count} levels pass the play checks", output);
    }
}
