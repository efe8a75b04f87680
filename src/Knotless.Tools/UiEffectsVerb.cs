/*
 * Takes the generated files from UiEffectsArt.Files, each a path below the root with its bytes,
 * and either compares them with the disk or writes them. A bad file is reported and counted while
 * the loop goes on, and any failure makes the exit code 1.
 */
namespace Knotless.Tools;

/// <summary>
/// "ui-effects": writes the dissolve noise and the "Common" sprite atlas (texture and description).
/// With --check nothing is written and a missing or different file fails the run.
/// </summary>
public sealed class UiEffectsVerb : IToolVerb
{
    public string Name => "ui-effects";

    public string Summary => "write the dissolve noise and the Common sprite atlas";

    public string? RequiredFolder => RepositoryRoot.ContentFolder;

    public int Run(VerbOptions options, TextWriter output, TextWriter error)
    {
        (string root, bool check) = options;

        int failures = 0;
        foreach (var (assetPath, bytes) in UiEffectsArt.Files())
        {
            string target = Path.Combine(root, assetPath);
            if (check)
            {
                // The existence test comes first because reading a missing file would throw; after
                // that a single differing byte or another length counts as stale.
                if (!File.Exists(target) || !File.ReadAllBytes(target).AsSpan().SequenceEqual(bytes))
                {
                    error.WriteLine($"ui-effects: {assetPath} is missing or stale; run the ui-effects verb");
                    failures++;
                }
                continue;
            }
            try
            {
                // The target's folder may not exist yet in a fresh tree, and creating one that
                // exists does nothing.
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                AtomicFile.Write(target, bytes);
                output.WriteLine($"ui-effects: {assetPath} ({bytes.Length} bytes)");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"ui-effects: can not write {target}: {ex.Message}");
                failures++;
            }
        }
        return failures == 0 ? 0 : 1;
    }
}
