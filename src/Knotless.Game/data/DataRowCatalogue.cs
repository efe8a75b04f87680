/*
 * Resolves the full name of a row type to its TableRowKind through a fixed list and an index built
 * from it. Both are filled once, when the class is initialised. DataTableExtension.TryResolveTable
 * adds its prefix to a table name and calls TryGet, so "EntityInfo" is looked up as
 * "Quenlo.GMEntityInfo".
 */
using Knotless.Framework.DataTables;

namespace Quenlo;

/// <summary>Every row type by its full type name, so a table name resolves to its rows without reflection.</summary>
public static class DataRowCatalogue
{
    /// <summary>
    /// A row type left out of this list cannot be found by name: TryResolveTable then returns false
    /// and LoadDataTable requests nothing, without an error.
    /// </summary>
    private static readonly TableRowKind[] s_All =
    [
        TableRowKind.Of<GMAchievementinfo>(),
        TableRowKind.Of<GMBombInfo>(),
        TableRowKind.Of<GMBossboxInfo>(),
        TableRowKind.Of<GMBuffInfo>(),
        TableRowKind.Of<GMBulletInfo>(),
        TableRowKind.Of<GMChaptercionInfo>(),
        TableRowKind.Of<GMCrossInfo>(),
        TableRowKind.Of<GMDifficultInfo>(),
        TableRowKind.Of<GMEnemyBulletBombInfo>(),
        TableRowKind.Of<GMEnemyInfo>(),
        TableRowKind.Of<GMEnemySkillInfo>(),
        TableRowKind.Of<GMEntityInfo>(),
        TableRowKind.Of<GMEquipInfo>(),
        TableRowKind.Of<GMExperienceInfo>(),
        TableRowKind.Of<GMFireBulletInfo>(),
        TableRowKind.Of<GMGearInfo>(),
        TableRowKind.Of<GMGuideInfo>(),
        TableRowKind.Of<GMHeroInfo>(),
        TableRowKind.Of<GMHeroPropertyInfo>(),
        TableRowKind.Of<GMMapDifficultyInfo>(),
        TableRowKind.Of<GMMapInfo>(),
        TableRowKind.Of<GMMaterialInfo>(),
        TableRowKind.Of<GMMusic>(),
        TableRowKind.Of<GMMusicInfo>(),
        TableRowKind.Of<GMObstacleInfo>(),
        TableRowKind.Of<GMOpenBoxInfo>(),
        TableRowKind.Of<GMPlayerInfo>(),
        TableRowKind.Of<GMPropInfo>(),
        TableRowKind.Of<GMPropInfo1>(),
        TableRowKind.Of<GMScene>(),
        TableRowKind.Of<GMSceneInfo>(),
        TableRowKind.Of<GMSevendayrewardinfo>(),
        TableRowKind.Of<GMShopEquipInfo>(),
        TableRowKind.Of<GMSound>(),
        TableRowKind.Of<GMSoundInfo>(),
        TableRowKind.Of<GMTaskInfo>(),
        TableRowKind.Of<GMTipInfo>(),
        TableRowKind.Of<GMTurntableGainInfo>(),
        TableRowKind.Of<GMTurntableInfo>(),
        TableRowKind.Of<GMUIFormInfo>(),
        TableRowKind.Of<GMUISound>(),
        TableRowKind.Of<GMUISoundInfo>(),
        TableRowKind.Of<GMUpgradeInfo>(),
    ];

    /// <summary>
    /// Static initialisers run in textual order, so this field must stay below s_All; above it,
    /// BuildIndex would loop over a null array and the class would fail to initialise.
    /// </summary>
    private static readonly Dictionary<string, TableRowKind> s_ByFullName = BuildIndex();

    public static IReadOnlyList<TableRowKind> All => s_All;

    /// <summary>Looks a row type up by its exact full name, such as "Quenlo.GMEntityInfo".</summary>
    public static bool TryGet(string fullName, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out TableRowKind? rowKind) =>
        s_ByFullName.TryGetValue(fullName, out rowKind);

    private static Dictionary<string, TableRowKind> BuildIndex()
    {
        // Ordinal keys make lookups case-sensitive: "Quenlo.GMentityInfo" finds nothing.
        var index = new Dictionary<string, TableRowKind>(StringComparer.Ordinal);
        foreach (TableRowKind kind in s_All)
        {
            // Add throws on a repeated key, so listing a type twice fails class initialisation
            // instead of silently replacing an entry.
            index.Add(kind.RowType.FullName!, kind);
        }

        return index;
    }
}
