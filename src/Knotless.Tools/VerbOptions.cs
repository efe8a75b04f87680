namespace Knotless.Tools;

/// <summary>The options every content verb takes: <c>--root DIR</c> and <c>--check</c>.</summary>
public readonly record struct VerbOptions(string Root, bool Check)
{
    /// <summary>The exit code for bad options or a missing content folder.</summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// Parses the options and finds the root (searched upwards from the working folder when no
    /// <c>--root</c> is given). With <paramref name="requiredFolder"/> the root must hold that folder;
    /// without it only a root has to be found. On false the reason is already written to
    /// <paramref name="error"/> and the verb returns <see cref="UsageExitCode"/>.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, string verbName, string? requiredFolder, TextWriter error, out VerbOptions options)
    {
        options = default;
        string? root = null;
        bool check = false;
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--check":
                    check = true;
                    break;
                case "--root" when i + 1 < args.Count:
                    root = args[++i];
                    break;
                default:
                    error.WriteLine($"{verbName}: unknown option '{args[i]}'");
                    return false;
            }
        }

        root ??= RepositoryRoot.Find(Directory.GetCurrentDirectory());
        if (requiredFolder is null)
        {
            if (root is null)
            {
                error.WriteLine($"{verbName}: no repository root found; pass --root");
                return false;
            }
        }
        else if (root is null || !Directory.Exists(Path.Combine(root, requiredFolder)))
        {
            error.WriteLine($"{verbName}: no {requiredFolder} folder found; pass --root");
            return false;
        }

        options = new VerbOptions(root, check);
        return true;
    }
}
