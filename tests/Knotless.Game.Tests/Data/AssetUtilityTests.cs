/*
 * Pins the asset paths built from a bare name, since a changed folder or extension would make
 * lookups miss. The expected strings are written out in full instead of being assembled from
 * shared constants.
 */
using Knotless.Framework.DataTables;
using Quenlo;

namespace Knotless.Game.Tests.Data;

public class AssetUtilityTests
{
    /// <summary>
    /// The extension follows the load kind: Text gives .txt, while Bytes and Stream both give
    /// .bytes.
    /// </summary>
    [Fact]
    public void TablePathsEndInTxtForTextAndBytesForTheOtherKinds()
    {
        Assert.Equal("Assets/GameMain/GMResources/DataTables/EntityInfo.bytes", AssetUtility.GetDataTableAsset("EntityInfo", TableLoadKind.Bytes));
        Assert.Equal("Assets/GameMain/GMResources/DataTables/EntityInfo.txt", AssetUtility.GetDataTableAsset("EntityInfo", TableLoadKind.Text));
        Assert.Equal("Assets/GameMain/Configs/Tuning.bytes", AssetUtility.GetConfigAsset("Tuning", TableLoadKind.Stream));
    }

    /// <summary>
    /// Dictionaries differ from tables in their text form, which is .xml and not .txt. The language
    /// becomes a folder.
    /// </summary>
    [Fact]
    public void DictionaryPathsGoThroughTheLanguageFolder()
    {
        Assert.Equal("Assets/GameMain/Localization/English/Dictionaries/Default.xml", AssetUtility.GetDictionaryAsset("English", "Default", TableLoadKind.Text));
        Assert.Equal("Assets/GameMain/Localization/Korean/Dictionaries/Default.bytes", AssetUtility.GetDictionaryAsset("Korean", "Default", TableLoadKind.Bytes));
    }

    [Fact]
    public void GameAndRoleSoundsShareAFolderAndUISoundsHaveTheirOwn()
    {
        Assert.Equal("Assets/GameMain/GMResources/Sounds/snap.ogg", AssetUtility.GetSoundAsset("snap"));
        Assert.Equal(AssetUtility.GetSoundAsset("snap"), AssetUtility.GetRoleSoundAsset("snap"));
        Assert.Equal("Assets/GameMain/GMResources/Sounds/UISound/click.ogg", AssetUtility.GetUISoundAsset("click"));
        Assert.Equal("Assets/GameMain/GMResources/Music/bgm_main.ogg", AssetUtility.GetMusicAsset("bgm_main"));
    }

    /// <summary>
    /// A slash in the name stays and becomes a subfolder. The equip background path gets neither
    /// the Assets root nor an extension.
    /// </summary>
    [Fact]
    public void NamesAreFormattedInAsTheyAre()
    {
        Assert.Equal("Assets/GameMain/GMResources/UI/Prefabs/Sub/HomeForm.prefab", AssetUtility.GetUIFormAsset("Sub/HomeForm"));
        Assert.Equal("Equip/EquipBg_3", AssetUtility.GetEquipBgAsset("3"));
    }
}
