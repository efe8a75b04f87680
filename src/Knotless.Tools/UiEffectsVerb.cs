namespace Knotless.Tools;

/// <summary>
/// "ui-effects": writes the dissolve noise and the "Common" sprite atlas (texture and description).
/// With --check nothing is written and a missing or different file fails the run.
/// </summary>
public sealed class UiEffectsVerb : IToolVerb
{
    public string Name => "ui-effects";

    public string Summary => "write the dissolve noise and the Common sprite atlas [--root DIR] [--check]";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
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
                    error.WriteLine($"ui-effects: unknown option '{args[i]}'");
                    return 2;
            }
        }

        root ??= RepositoryRoot.Find(Directory.GetCurrentDirectory());
        if (root is null || !Directory.Exists(Path.Combine(root, RepositoryRoot.ContentFolder)))
        {
            error.WriteLine($"ui-effects: no {RepositoryRoot.ContentFolder} folder found; pass --root");
            return 2;
        }

        int failures = 0;
        foreach (var (assetPath, bytes) in UiEffectsArt.Files())
        {
            string target = Path.Combine(root, assetPath);
            if (check)
            {
                if (!File.Exists(target) || !File.ReadAllBytes(target).AsSpan().SequenceEqual(bytes))
                {
                    error.WriteLine($"ui-effects: {assetPath} is missing or stale; run the ui-effects verb");
                    failures++;
                }
                continue;
            }
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                string temporary = target + ".tmp";
                using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    file.Write(bytes);
                    file.Flush(flushToDisk: true);
                }
                File.Move(temporary, target, overwrite: true);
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
