using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Knotless.Desktop.Tests;

/// <summary>The built game under xvfb-run as a child process whose output is read as it comes, so a test can wait for a line and signal it.</summary>
public sealed partial class ChildGame : IDisposable
{
    private readonly Process _xvfb;
    private readonly System.Text.StringBuilder _output = new();
    private readonly object _gate = new();

    public ChildGame(string workingDirectory, params string[] hostArgs) : this(workingDirectory, XvfbRun.HostExecutable, (IReadOnlyList<string>)hostArgs) { }

    /// <summary>Runs <paramref name="executable"/> (a copy of the game elsewhere) instead of the build beside the tests.</summary>
    public ChildGame(string workingDirectory, string executable, IReadOnlyList<string> hostArgs)
    {
        var psi = new ProcessStartInfo(XvfbRun.Path!)
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // xvfb-run's own clean-up may replace the game's exit code, so a shell reports the game's. A test run
        // started in the background inherits Ctrl+C ignored, and so would the game: env gives it the default
        // signal handling that a player's terminal would.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1080x1920x24", "sh", "-c", "env --default-signal \"$0\" \"$@\"; echo \"game exit code: $?\"", executable })
            psi.ArgumentList.Add(a);
        foreach (var a in hostArgs) psi.ArgumentList.Add(a);
        _xvfb = Process.Start(psi)!;
        _xvfb.OutputDataReceived += (_, e) => Append(e.Data);
        _xvfb.ErrorDataReceived += (_, e) => Append(e.Data);
        _xvfb.BeginOutputReadLine();
        _xvfb.BeginErrorReadLine();
    }

    public string Output
    {
        get { lock (_gate) return _output.ToString(); }
    }

    public bool WaitForLine(string text, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (Output.Contains(text)) return true;
            if (_xvfb.HasExited) return Output.Contains(text);
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>Sends a signal to the game itself (xvfb-run's child), not to the wrapper script.</summary>
    public void Signal(int number)
    {
        int pid = GamePid() ?? throw new InvalidOperationException("the game process was not found under xvfb-run:\n" + Output);
        if (kill(pid, number) != 0) throw new InvalidOperationException($"kill({pid}, {number}) failed: {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>The game's exit code, or throws when it does not end in time.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_xvfb.WaitForExit(timeout))
            throw new TimeoutException($"the game did not end within {timeout.TotalSeconds:0} s:\n{Output}");
        _xvfb.WaitForExit();
        var m = System.Text.RegularExpressions.Regex.Match(Output, @"game exit code: (\d+)");
        return m.Success ? int.Parse(m.Groups[1].Value) : throw new InvalidOperationException($"no exit code (xvfb-run ended with {_xvfb.ExitCode}):\n{Output}");
    }

    public void Dispose()
    {
        if (!_xvfb.HasExited) _xvfb.Kill(entireProcessTree: true);
        _xvfb.Dispose();
    }

    private void Append(string? line)
    {
        if (line == null) return;
        lock (_gate) _output.AppendLine(line);
    }

    /// <summary>The game among xvfb-run's descendants.</summary>
    private int? GamePid()
    {
        var parents = new Dictionary<int, (int Parent, string Name)>();
        foreach (var dir in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
            try
            {
                // "pid (comm) state ppid ...": the name may hold spaces, so read after the last ')'.
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                parents[pid] = (int.Parse(fields[1]), stat[(stat.IndexOf('(') + 1)..stat.LastIndexOf(')')]);
            }
            catch (IOException)
            {
                // The process ended while we looked.
            }
        }
        foreach (var (pid, (_, name)) in parents)
        {
            if (!name.StartsWith("Knotless", StringComparison.Ordinal)) continue;
            for (int p = pid, depth = 0; depth < 4 && parents.TryGetValue(p, out var entry); p = entry.Parent, depth++)
                if (entry.Parent == _xvfb.Id) return pid;
        }
        return null;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);
}
