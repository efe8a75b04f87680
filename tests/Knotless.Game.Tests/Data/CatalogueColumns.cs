/*
 * Holds the expected table layout as plain strings, so that CatalogueTests can compare the real
 * row types with a list kept apart from them. Each entry is split at its colon into a type name
 * and columns, and each column at its space into a property name and a type. The same entry then
 * drives a text line, a binary record and a check of the properties. The types named in the second
 * list have no separate comment cell, so their first column directly follows the id in the text
 * file.
 */
namespace Knotless.Game.Tests.Data;

/// <summary>The catalogue as authored: each row type with its columns after Id, in text and record order.</summary>
public static class CatalogueColumns
{
    /// <summary>
    /// Column order matters, as it fixes both the text cells and the record bytes; the order of the
    /// entries does not, because names are sorted before they are compared. "GMScene: AssetName
    /// string, BackgroundMusicId int" means a text line of an empty cell, the id, a comment, the
    /// name and the number, and a record of the id, a prefixed string and four bytes. Names must
    /// match the properties letter for letter, odd spellings included. Only int, float, bool and
    /// string are understood by the test. Adding or removing an entry also changes the count of 43
    /// checked there.
    /// </summary>
    public static readonly string[] Rows =
    [
        "GMAchievementinfo: AchievementName string, Count int, Type string, Description string, Reward string, TipName string",
        "GMBombInfo: AssetsId int",
        "GMBossboxInfo: PropName string, Reward string, RewardNum string, Weight string",
        "GMBuffInfo: Name string, Icon string, Des string, AddPropertyId int, AddPropertyNum float, Probability int, Times int, Type int, Param1 int, Param2 int, Race int, EffcetID int",
        "GMBulletInfo: AssetsId int, Bulletspeed int, Damage bool, Shadow string, IconName string, BombId int",
        "GMChaptercionInfo: Gain string, ChapterNum string",
        "GMCrossInfo: MapId string",
        "GMDifficultInfo: ChapterName string, Difficultdegree int, ChapterID int, ChapterMode int, MaxLevel int",
        "GMEnemyBulletBombInfo: AssetsId int, HoldTime float",
        "GMEnemyInfo: EnemyName string, Type int, EnemyAtn int, EnemyAtl int, EnemyHp int, Enemyspeed float, Enemybullets int, NattRange int, FattRange int, IdleTime float, Hitspeed float, Atttime float, FireBulletid int, ChapterID int, SkillAtl int, NattCd float, FattCd float, AlarmCd float, FormoveTime float, HitWaitime float, CanAnger bool, AttackIdleCount int, SkillType1 int, SkillType2 int, CallLow bool, DestroyBomb bool, DeadEffId int, ModelScale float, AtkAngle float, AtkRadius float, HearRadius float, Alarm1Cd float",
        "GMEnemySkillInfo: SkillDamageType int, SkillType int, AssetsId int, SkillCD int, SkillAniDelayTime float, SkillRange int",
        "GMEntityInfo: EntityName string, AssetName string",
        "GMEquipInfo: Name string, EquipPart int, EquipType int, Description string, Price string, HP string, HPLevelUp string, NDefense string, NDefenseLevelUp string, FDefense string, FDefenseLevelUp string, Attack string, AttackLevelUp string, AttackRange string, MoveSpeed float, Param1 string, Param2 string, Param3 string, Icon string, Model string, LevelUpGoldCost string, LevelUpGoldCostParam float, MaxLevel string",
        "GMExperienceInfo: ExpValue string",
        "GMFireBulletInfo: BulletlogicId int, BulletDigitalId int, BulletCount int, DelayTime float, OffsetAngle float, MaxRandomAngle float, MinRandomAngle float, FireStartTime float, RandomTargetPos float",
        "GMGearInfo: PropName string, ChangeState bool, ChangeCount int, EntryChange bool, ExitResume bool, InitialState int, BombChange bool, GearType int, PropDire int, StateNum int, StateIcon1 string, StateIcon2 string",
        "GMGuideInfo: GuideTextStr string, GuideTexturePath string, GuideEntityEffectPath string, GuideUIEffectPath string",
        "GMHeroInfo: RoleName string, RoleInfo string, RoleHp int, RoleAtt int, RoleHpPropRecovery int, RoleHpkillRecovery int, RoleNearDefense int, RoleFarDefense int, RoleSpeed float, RoleAttRange int, RoleNeardamage int, RoleFardamage int, RoleGain int, BulletId int, BombId int, Bomnum int",
        "GMHeroPropertyInfo: PropertyName string, Type int",
        "GMMapDifficultyInfo: BigStage int, SmallStage int, Difficultdegree float, DifficultWeight string, MapEnemys string, MapMode int, EnemyDifficult float, FinishMap int",
        "GMMapInfo: MapName string, AssetsId int, ChapterId int, Difficultdegree int, ChapterState int, Level int, Cameraid int, Passsstyle int",
        "GMMaterialInfo: Name string, Icon string, Des string, Sort int, Weight int",
        "GMMusic: AssetName string",
        "GMMusicInfo: Sound string, AssetName string, Priority int, Volume float",
        "GMObstacleInfo: PropName string, DeadEffId int",
        "GMOpenBoxInfo: Proportion int, Quality int, CorrespondenceId string, Type int",
        "GMPlayerInfo: BloodColor string, BloodFont int, BloodCircumjacentColor string, BloodCircumjacentFont int, IDName string, IDColor string, IDFont int, IDCircumjacentColor string, IDCircumjacentFont int",
        "GMPropInfo: PropName string, Weight int, Amount string, Type int",
        "GMPropInfo1: PropName string, Weight int, Amount string, Type int",
        "GMScene: AssetName string, BackgroundMusicId int",
        "GMSceneInfo: AssetName string, BackgroundMusicId int",
        "GMSevendayrewardinfo: Reward string, RewardInfo int",
        "GMShopEquipInfo: CorrespondenceId int, Type int, AssetName string, Introduce string",
        "GMSound: AssetName string, Priority int, Loop bool, Volume float, SpatialBlend float, MaxDistance float",
        "GMSoundInfo: Sound string, AssetName string, Volume float, Priority int",
        "GMTaskInfo: TaskName string, Type string, Description string, Reward string, Number int",
        "GMTipInfo: Types int, Tips string",
        "GMTurntableGainInfo: GainTypes int, GainNum int, Icon string",
        "GMTurntableInfo: GainMainTypes string, GainBranTypes string, GainMainNum string, GainBranNum string",
        "GMUIFormInfo: AssetName string, UIGroupName string, AllowMultiInstance bool, PauseCoveredUIForm bool",
        "GMUISound: AssetName string, Priority int, Volume float",
        "GMUISoundInfo: Sound string, AssetName string, Priority int, Volume float",
        "GMUpgradeInfo: MaterialNeed string, Cost string, Probability string",
    ];

    /// <summary>Row types whose first field lives in the comment column of the text file.</summary>
    public static readonly string[] CommentColumnTypes = ["GMMusicInfo", "GMSoundInfo", "GMUISoundInfo"];
}
