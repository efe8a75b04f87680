/*
 * Builds asset path strings by dropping a name into a fixed template, which keeps folder layout
 * and file extensions in one place. The templates that start with Assets/ give a full path down to
 * the extension, while the equipment, common, battle and luck icon methods give a short relative
 * name with neither root nor extension. Tables and configs get their extension from
 * TableExtension. Nothing checks the name or looks for the asset, so an empty name still yields a
 * string.
 */
using Knotless.Framework.DataTables;

namespace Quenlo;

/// <summary>Turns the short asset names of tables and code into the resource system's asset paths. Pure formatting.</summary>
public static class AssetUtility
{
    /// <summary>File extension of scene files; the scene template has no fixed one of its own.</summary>
    public const string SceneFileExtension = ".scene";

    /// <summary>
    /// The load kind changes only the extension: "EntityInfo" gives a path ending in
    /// DataTables/EntityInfo.txt for Text and DataTables/EntityInfo.bytes otherwise.
    /// </summary>
    public static string GetDataTableAsset(string assetName, TableLoadKind loadType) =>
        $"Assets/GameMain/GMResources/DataTables/{assetName}.{TableExtension(loadType)}";

    /// <summary>
    /// Configs sit directly under GameMain, not under GMResources like the data tables.
    /// </summary>
    public static string GetConfigAsset(string assetName, TableLoadKind loadType) =>
        $"Assets/GameMain/Configs/{assetName}.{TableExtension(loadType)}";

    /// <summary>Dictionary of <paramref name="language"/>, spelled as in the language enumeration (for example "English").</summary>
    public static string GetDictionaryAsset(string language, string assetName, TableLoadKind loadType) =>
        $"Assets/GameMain/Localization/{language}/Dictionaries/{assetName}.{(loadType == TableLoadKind.Text ? "xml" : "bytes")}";

    public static string GetMusicAsset(string assetName) => $"Assets/GameMain/GMResources/Music/{assetName}.ogg";

    public static string GetSoundAsset(string assetName) => $"Assets/GameMain/GMResources/Sounds/{assetName}.ogg";

    /// <summary>
    /// Gives the same path as GetSoundAsset, so role sounds share that folder and their names must
    /// not collide with other sounds.
    /// </summary>
    public static string GetRoleSoundAsset(string assetName) => $"Assets/GameMain/GMResources/Sounds/{assetName}.ogg";

    public static string GetUISoundAsset(string assetName) => $"Assets/GameMain/GMResources/Sounds/UISound/{assetName}.ogg";

    public static string GetEntityAsset(string assetName) => $"Assets/GameMain/GMResources/Entities/{assetName}.prefab";

    public static string GetUIFormAsset(string assetName) => $"Assets/GameMain/GMResources/UI/Prefabs/{assetName}.prefab";

    public static string GetBufferEffectAsset(string assetName) => $"Assets/GameMain/Effect/perfab/{assetName}.prefab";

    public static string GetUISpriteAsset(string assetName) => $"Assets/GameMain/GMResources/UI/Sprites/{assetName}.png";

    public static string GetSkillIconSpriteAsset(string assetName) => $"Assets/GameMain/GMResources/UI/Sprites/SkillIcon/{assetName}.png";

    public static string Get2DSpriteAsset(string assetName) => $"Assets/GameMain/GMResources/Entities/Sprite/{assetName}.png";

    public static string GetUIAsset(string assetName) => $"Assets/GameMain/GMResources/UI/{assetName}.png";

    public static string GetShaderAsset(string assetName) => $"Assets/GameMain/GMResources/Shader/{assetName}.shader";

    public static string GetMaterialAsset(string assetName) => $"Assets/GameMain/GMResources/Materials/{assetName}.mat";

    public static string GetAtlasAsset(string assetName) => $"Assets/GameMain/GMResources/UI/Atlas/{assetName}.spriteatlas";

    public static string GetFontAsset(string assetName) => $"Assets/GameMain/GMResources/Fonts/{assetName}.otf";

    /// <summary>
    /// Differs from GetFontAsset only in the extension, so the caller has to know which format the
    /// font is stored in.
    /// </summary>
    public static string GetFontAsset1(string assetName) => $"Assets/GameMain/GMResources/Fonts/{assetName}.ttf";

    public static string GetMapAsset(string assetName) => $"Assets/GameMain/GMResources/Map/{assetName}.txt";

    /// <summary>
    /// SceneFileExtension already carries its dot, so the template adds none.
    /// </summary>
    public static string GetSceneAsset(string assetName) => $"Assets/GameMain/GMResources/Scenes/{assetName}{SceneFileExtension}";

    public static string GetEquipIconAsset(string assetName) => $"Equip/Icon/{assetName}";

    /// <summary>
    /// The name completes a file prefix rather than a folder: "3" gives Equip/EquipBg_3.
    /// </summary>
    public static string GetEquipBgAsset(string assetName) => $"Equip/EquipBg_{assetName}";

    public static string GetCommonIconAsset(string assetName) => $"Common/{assetName}";

    public static string GetBattLeIconAsset(string assetName) => $"BattleForm/{assetName}";

    public static string GetLuckSpriteAsset(string assetName) => $"SkillIcon/{assetName}";

    /// <summary>
    /// Returned without a dot, which the calling templates supply. Dictionaries don't use this,
    /// since their text form is xml.
    /// </summary>
    private static string TableExtension(TableLoadKind loadType) => loadType == TableLoadKind.Text ? "txt" : "bytes";
}
