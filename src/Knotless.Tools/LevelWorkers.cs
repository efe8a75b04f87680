using System.Diagnostics;
using System.Reflection;
using Spectre.Console;

namespace Knotless.Tools;

/// <summary>
/// Runs one tools command per level in child processes, a few at a time: the game keeps its state in
/// statics, so each level plays in a process of its own. A child reports progress as lines
/// "progress N" on its error stream and its result as the last line of its output.
/// </summary>
public static class LevelWorkers
{
    public const string ProgressPrefix = "progress ";

    public static int DefaultJobs => Math.Max(1, Math.Min(Environment.ProcessorCount - 1, 12));

    /// <summary>
    /// Runs <paramref name="argsOf"/>(item) for every item, at most <paramref name="jobs"/> at once, and returns each
    /// child's last output line (null when it failed; its error lines go to <paramref name="error"/>).
    /// <paramref name="expected"/> is each item's rough number of progress steps, for the bar;
    /// <paramref name="finished"/> sees each result as it comes, one at a time.
    /// </summary>
    public static string?[] Run<T>(IReadOnlyList<T> items, Func<T, IReadOnlyList<string>> argsOf, Func<T, string> name, Func<T, int> expected, int jobs, string title, TextWriter error, Action<int, string?>? finished = null)
    {
        var results = new string?[items.Count];
        var progress = new int[items.Count];
        var done = new bool[items.Count];
        bool terminal = !Console.IsOutputRedirected && AnsiConsole.Profile.Capabilities.Interactive;
        var lockObject = new object();

        void RunAll(Action? changed)
        {
            Parallel.For(0, items.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
            {
                results[i] = RunOne(argsOf(items[i]), n =>
                {
                    progress[i] = n;
                    changed?.Invoke();
                }, line =>
                {
                    lock (lockObject)
                    {
                        error.WriteLine($"{name(items[i])}: {line}");
                    }
                });
                done[i] = true;
                if (finished is not null)
                {
                    lock (lockObject)
                    {
                        finished(i, results[i]);
                    }
                }

                if (!terminal)
                {
                    lock (lockObject)
                    {
                        Console.Error.WriteLine($"{title}: {name(items[i])} done ({done.Count(d => d)} of {items.Count})");
                    }
                }

                changed?.Invoke();
            });
        }

        if (!terminal)
        {
            RunAll(null);
            return results;
        }

        AnsiConsole.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn())
            .Start(ctx =>
            {
                ProgressTask[] tasks = items.Select((item, i) => ctx.AddTask(name(item), maxValue: Math.Max(1, expected(item)))).ToArray();
                void Changed()
                {
                    for (int i = 0; i < tasks.Length; i++)
                    {
                        tasks[i].MaxValue = Math.Max(tasks[i].MaxValue, progress[i] + 1);
                        tasks[i].Value = done[i] ? tasks[i].MaxValue : progress[i];
                    }
                }

                RunAll(Changed);
                Changed();
            });
        return results;
    }

    private static string? RunOne(IReadOnlyList<string> args, Action<int> progress, Action<string> errorLine)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string? entry = Assembly.GetEntryAssembly()?.Location;
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet" && entry is not null)
        {
            start.ArgumentList.Add(entry);
        }

        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        string? last = null;
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                return;
            }

            if (e.Data.StartsWith(ProgressPrefix, StringComparison.Ordinal) && int.TryParse(e.Data.AsSpan(ProgressPrefix.Length), out int n))
            {
                progress(n);
            }
            else
            {
                errorLine(e.Data);
            }
        };
        process.OutputDataReceived += (_, e) =>
        {
            if (!string.IsNullOrWhiteSpace(e.Data))
            {
                last = e.Data;
            }
        };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        process.WaitForExit();
        return process.ExitCode == 0 ? last : null;
    }
}
