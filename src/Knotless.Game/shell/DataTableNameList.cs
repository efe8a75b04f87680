namespace Quenlo;

/// <summary>The tables the preload procedure loads, in load order.</summary>
public static class DataTableNameList
{
    public static readonly string[] DataTableNames =
    [
        "EntityInfo",
        "UIFormInfo",
        "MusicInfo",
        "SoundInfo",
        "UISoundInfo",
        "GuideInfo",
    ];
}
