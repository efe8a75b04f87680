namespace Knotless.Engine.Tests.Support;

/// <summary>The repository folder that holds Assets/, found upwards from the test binaries.</summary>
public static class RepoFiles
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Assets", "Demo", "demo.scene.json"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Assets/Demo/demo.scene.json above " + AppContext.BaseDirectory);
    }
}
