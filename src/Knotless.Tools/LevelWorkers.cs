using Spectre.Console;

namespace Knotless.Tools;

/// <summary>
/// Runs one piece of work per level, a few at a time, in this process: each level plays in game worlds of
/// its own, so levels on different threads never see each other's state.
/// </summary>
public static class LevelWorkers
{
    public static int DefaultJobs => Math.Max(1, Math.Min(Environment.ProcessorCount - 1, 12));

    /// <summary>
    /// Runs <paramref name="work"/>(item, progress) for every item, at most <paramref name="jobs"/> at once, and returns
    /// each result (null when the work threw; the reason goes to <paramref name="error"/>).
    /// <paramref name="expected"/> is each item's rough number of progress steps, for the bar;
    /// <paramref name="finished"/> sees each result as it comes, one at a time.
    /// </summary>
    public static string?[] Run<T>(IReadOnlyList<T> items, Func<T, Action<int>, string?> work, Func<T, string> name, Func<T, int> expected, int jobs, string title, TextWriter error, Action<int, string?>? finished = null)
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
                try
                {
                    results[i] = work(items[i], n =>
                    {
                        progress[i] = n;
                        changed?.Invoke();
                    });
                }
                catch (Exception e)
                {
                    lock (lockObject)
                    {
                        error.WriteLine($"{name(items[i])}: {e.GetType().Name}: {e.Message}");
                    }
                }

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
}
