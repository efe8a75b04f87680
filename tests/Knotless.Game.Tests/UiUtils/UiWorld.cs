using Knotless.Game.Tests.Shell.Fixtures;
using Quenlo;

namespace Knotless.Game.Tests.UiUtils;

/// <summary>
/// The game's scene, started, with a scratch content folder that tests may point the resource
/// component at, to add or remove asset files while the game runs.
/// </summary>
public sealed class UiWorld : IDisposable
{
    private readonly string m_DataDir = Directory.CreateTempSubdirectory("knotless-ui-data-").FullName;

    public UiWorld()
    {
        Shell = ShellWorld.Start(m_DataDir);
        Shell.Frame();
    }

    public ShellWorld Shell { get; }

    public string ScratchContent { get; } = Directory.CreateTempSubdirectory("knotless-ui-content-").FullName;

    /// <summary>Loads from here on come from <see cref="ScratchContent"/>.</summary>
    public void UseScratchContent() => GameEntry.Resource.ContentRoot = ScratchContent;

    public void WriteAsset(string assetPath, string text)
    {
        string full = Path.Combine(ScratchContent, assetPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void CopyAsset(string assetPath)
    {
        string full = Path.Combine(ScratchContent, assetPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.Copy(Path.Combine(Knotless.Framework.Resources.ContentRoot.Default, assetPath), full, overwrite: true);
    }

    /// <summary>Runs frames until every asset load asked for so far has been answered.</summary>
    public void Settle()
    {
        for (int i = 0; i < 10 && GameEntry.Resource.LoadingAssetCount > 0; i++) Shell.Frame();
        Shell.Frame();
    }

    public void Dispose()
    {
        Shell.Dispose();
        Directory.Delete(m_DataDir, recursive: true);
        Directory.Delete(ScratchContent, recursive: true);
    }
}
