using System.Globalization;
using Ad;
using Knotless.Engine.Platform;
using Knotless.Engine.Scene;
using Knotless.Framework.Events;

namespace Quenlo;

/// <summary>
/// The level mode: plays the authored levels one after another, saves progress, maps level numbers
/// past the last authored level to a random authored one, and opens the settlement form when a
/// level is solved.
/// </summary>
public class PassLevelGame : GameBase
{
    /// <summary>The win check runs on frames whose number is a multiple of this.</summary>
    public const int WinCheckFrames = 30;

    public const int EntityTypeBase = 1000;

    private readonly GameEventHandler m_OnPassLevel;
    private readonly GameEventHandler m_OnLaminationLink;

    public int MaxLevel;

    /// <summary>No particle of one rope touches another rope.</summary>
    public bool Untie;

    /// <summary>Rope ends ignore presses until the countdown starts.</summary>
    public bool LockRopeHandle = true;

    /// <summary>Indices of the linked pads, once per link event.</summary>
    public readonly List<int> LinkIndexList = new();

    /// <summary>Number of pads the level needs linked; set by the tangle detector when its level wakes.</summary>
    public int LevelLinkIndexCount;

    /// <summary>Set once the ropes were found untied; the ropes keep retracting until the next level.</summary>
    public bool RopeMove;

    public PlayerData? playerData;

    public PassLevelGame()
    {
        m_OnPassLevel = OnPassLevel;
        m_OnLaminationLink = OnLaminationLink;
    }

    public override GameMode GameMode => GameMode.PassLevel;

    public int CurrentLevel { get; set; }

    private static GameWorld World => GameEntry.Event.World;

    public override void Initialize()
    {
        base.Initialize();
        GameEntry.PassLevelGame = this;
        GameEntry.Event.Subscribe(PassLevelEventArgs.EventId, m_OnPassLevel);
        GameEntry.Event.Subscribe(LaminationLinkEventArgs.EventId, m_OnLaminationLink);
        World.Random.Reseed(0);
        MaxLevel = GameEntry.DataTable.GetDataTable<GMEntityInfo>()?.Count ?? 0;

        playerData = GameEntry.Setting.GetObject<PlayerData>(Constant.DataKey.PlayerData, GameJson.Default.PlayerData);
        if (playerData is null)
        {
            playerData = new PlayerData { currentLevel = 1, actualLevel = 1 };
            GameEntry.Setting.SetObject(Constant.DataKey.PlayerData, playerData, GameJson.Default.PlayerData);
            GameEntry.Setting.Save();
        }
        else if (playerData.actualLevel < 1 || playerData.actualLevel > MaxLevel)
        {
            // A record from a build with more levels (or a damaged one) would show nothing at all.
            playerData.currentLevel = Math.Max(playerData.currentLevel, 1);
            playerData.actualLevel = ActualLevelFor(playerData.currentLevel);
        }

        CurrentLevel = playerData.currentLevel;
        StartLevel();
    }

    public override void Shutdown()
    {
        base.Shutdown();
        GameEntry.Event.Unsubscribe(PassLevelEventArgs.EventId, m_OnPassLevel);
        GameEntry.Event.Unsubscribe(LaminationLinkEventArgs.EventId, m_OnLaminationLink);
    }

    public void StartLevel()
    {
        RopeMove = false;
        Untie = false;
        LinkIndexList.Clear();
        LockRopeHandle = true;
        RopeCursorHelper.RopeCursorDragCount = 0;
        LevelSeams.ShowHomeForm();
        EngineLog.Info("当前关卡：" + CurrentLevel.ToString(CultureInfo.InvariantCulture));
        int entityId = GameEntry.Entity.GenerateSerialId();
        GameEntry.Entity.ShowLevelEntity(new LevelEntityData(entityId, playerData!.actualLevel + EntityTypeBase));
    }

    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (LinkIndexList.Count == LevelLinkIndexCount && Untie && World.Time.FrameCount % WinCheckFrames == 0)
        {
            LevelSeams.OpenUIForm(UIFormId.SettlementForm, BoxedBool.True);
            LevelSeams.StopAndHideHomeForm();
        }
    }

    public void OnPassLevel(object sender, GameEventArgs e)
    {
        GameEntry.Ad?.showFullScreenVideo(AdConfig.AD_ID_FULL_SCREEN, null);
        if (e is not PassLevelEventArgs pass)
        {
            return;
        }

        CurrentLevel = pass.CurrentLevel;
        playerData!.currentLevel = pass.CurrentLevel;
        playerData.actualLevel = ActualLevelFor(pass.CurrentLevel);
        if (!pass.Revived)
        {
            // A debug jump visits a level; the saved progress stays what the player won.
            if (sender is not GMForm) GameEntry.Setting.SetObject(Constant.DataKey.PlayerData, playerData, GameJson.Default.PlayerData);
            StartLevel();
        }
    }

    public void OnLaminationLink(object sender, GameEventArgs e)
    {
        if (e is not LaminationLinkEventArgs link)
        {
            return;
        }

        if (link.LinkState != 0)
        {
            LinkIndexList.Add(link.Index);
        }
        else
        {
            LinkIndexList.Remove(link.Index);
        }
    }

    // Past the authored levels a random one is replayed; the last authored level is never drawn.
    private int ActualLevelFor(int level) =>
        level > MaxLevel ? (MaxLevel > 1 ? World.Random.Range(1, MaxLevel) : 1) : level;
}
