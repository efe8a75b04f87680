namespace Knotless.Framework.Download;

/// <summary>Placeholder for file downloads: the game registers it but never downloads.</summary>
public sealed class DownloadComponent : FrameworkComponent
{
}
