/*
 * Starts a child process without a shell, waits up to 90 seconds and returns its exit code with
 * all of stdout followed by all of stderr, so the two are not interleaved as printed. RepoRoot is
 * found once, by climbing from the test binaries to the folder holding Knotless.slnx, and throws
 * when there is none.
 */
using System.Diagnostics;

namespace Knotless.Desktop.Tests.Release;

/// <summary>Runs a program and collects what it printed; for the release and install checks.</summary>
internal static class Shell
{
    public static string RepoRoot { get; } = FindRepoRoot();

    public static (int ExitCode, string Output) Run(string file, string workingDirectory, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var psi = new ProcessStartInfo(file)
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (environment != null)
        {
            foreach (var kv in environment)
            {
                // A null value takes an inherited variable away from the child; any other value
                // adds or replaces one.
                if (kv.Value == null) psi.Environment.Remove(kv.Key);
                else psi.Environment[kv.Key] = kv.Value;
            }
        }

        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the child runs: one left unread could fill up and block the
        // child until the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} did not finish within 90 s:\n{stdout.Result}\n{stderr.Result}");
        }

        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static string FindRepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Knotless.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }
}
