namespace Quenlo;

/// <summary>The version server's answer, read from JSON with the member names as keys.</summary>
public sealed class VersionInfo
{
    public bool ForceGameUpdate { get; set; }

    public string LatestGameVersion { get; set; } = string.Empty;

    public string GameUpdateUrl { get; set; } = string.Empty;
}
