using System.CommandLine;

namespace Knotless.Tools;

/// <summary>What every content verb is given: the content root and <c>--check</c>, and the whole parsed line for its own options.</summary>
public readonly record struct VerbOptions(string Root, bool Check)
{
    public ParseResult? Line { get; init; }

    /// <summary>Finds the root (searched upwards from the working folder when none is given) and checks it holds <paramref name="requiredFolder"/>; null says why not.</summary>
    public static string? FindRoot(string? root, string? requiredFolder, out string? problem)
    {
        problem = null;
        root ??= RepositoryRoot.Find(Directory.GetCurrentDirectory());
        if (requiredFolder is null)
        {
            if (root is null) problem = "no repository root found; pass --root";
        }
        else if (root is null || !Directory.Exists(Path.Combine(root, requiredFolder)))
        {
            problem = $"no {requiredFolder} folder found; pass --root";
        }

        return problem is null ? root : null;
    }
}
