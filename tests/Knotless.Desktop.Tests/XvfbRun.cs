using System.Diagnostics;

namespace Knotless.Desktop.Tests;

/// <summary>Runs the built window host under xvfb-run and collects what it printed.</summary>
public static class XvfbRun
{
    public static readonly string? Path = Find("xvfb-run");

    private static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var full = System.IO.Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    /// <summary>The host executable built beside this test assembly.</summary>
    public static string HostExecutable => System.IO.Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Knotless.Desktop.exe" : "Knotless.Desktop");

    public static (int ExitCode, string Output) Host(string workingDirectory, TimeSpan timeout, params string[] hostArgs)
        => Host(workingDirectory, timeout, null, hostArgs);

    public static (int ExitCode, string Output) Host(string workingDirectory, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment, params string[] hostArgs)
        => Run(workingDirectory, timeout, environment, [HostExecutable, .. hostArgs]);

    /// <summary>
    /// Runs a bash script on the virtual display, with the host executable as $1 and <paramref name="args"/> after it;
    /// what the script and the host print reaches the output in the order it was written.
    /// </summary>
    public static (int ExitCode, string Output) Script(string workingDirectory, TimeSpan timeout, string script, params string[] args)
        => Run(workingDirectory, timeout, null, ["bash", "-c", "exec 2>&1\n" + script, "bash", HostExecutable, .. args]);

    private static (int ExitCode, string Output) Run(string workingDirectory, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment, string[] command)
    {
        var psi = new ProcessStartInfo(Path!)
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (environment != null)
            foreach (var kv in environment) psi.Environment[kv.Key] = kv.Value;
        foreach (var a in new[] { "-a", "-s", "-screen 0 1080x1920x24" }) psi.ArgumentList.Add(a);
        foreach (var a in command) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the window host did not finish within {timeout.TotalSeconds:0} s:\n{stdout.Result}\n{stderr.Result}");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
