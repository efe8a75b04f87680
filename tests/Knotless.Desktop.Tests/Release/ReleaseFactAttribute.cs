namespace Knotless.Desktop.Tests.Release;

/// <summary>A check of the built downloads; runs when KNOTLESS_RELEASE_DIR names the folder publish.sh filled (CI sets it).</summary>
public sealed class ReleaseFactAttribute : FactAttribute
{
    public const string Variable = "KNOTLESS_RELEASE_DIR";

    public ReleaseFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
            Skip = $"no downloads to check: run ./publish.sh, then the tests with {Variable}=dist";
    }

    /// <summary>The archive of one platform in that folder.</summary>
    public static string Archive(string platform, string extension)
    {
        string dir = Path.GetFullPath(Environment.GetEnvironmentVariable(Variable)!, Shell.RepoRoot);
        string version = File.ReadAllText(Path.Combine(Shell.RepoRoot, "VERSION")).Trim();
        string path = Path.Combine(dir, $"knotless-{version}-{platform}{extension}");
        Assert.True(File.Exists(path), $"{path} is missing; run ./publish.sh");
        return path;
    }
}
