namespace Quenlo;

/// <summary>A description of the build; nothing fills or reads it in the running game.</summary>
public sealed class BuildInfo
{
    public string GameVersion { get; set; } = string.Empty;

    public int InternalVersion { get; set; }

    public string CheckVersionUrl { get; set; } = string.Empty;
}
