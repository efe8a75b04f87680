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

    /// <summary>
    /// The success panel waits after a win until every rope runs this nearly straight between its ends
    /// (length along the rope over the distance between them), so the player sees the ropes pull taut.
    /// </summary>
    public const float TautShare = 1.005f;

    /// <summary>Longest the success panel waits for the ropes to pull taut, in seconds of game time.</summary>
    public const float TautWaitSeconds = 2.5f;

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

    /// <summary>Set when the level is won, at once; the success panel follows once the ropes run taut.</summary>
    public bool Won;

    private float m_TautWait;
    private ParticleCollisionEventHandler? m_WonRopes;

    private int m_LevelEntityId;

    /// <summary>The level being played, once its entity is shown.</summary>
    public LevelEntity? CurrentLevelEntity => GameEntry.Entity.GetEntity(m_LevelEntityId)?.Logic as LevelEntity;

    // The level a win already saved as reached, with the authored level drawn for it, so the
    // continue button plays that very level and the random sequence draws once per level.
    private int m_WonLevel;
    private int m_WonActualLevel;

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
        else
        {
            ClampPlayerData(playerData);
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
        Won = false;
        m_WonRopes = null;
        LinkIndexList.Clear();
        LockRopeHandle = true;
        RopeCursorHelper.RopeCursorDragCount = 0;
        LevelForms.Current.ShowHomeForm();
        EngineLog.Info("当前关卡：" + CurrentLevel.ToString(CultureInfo.InvariantCulture));
        int entityId = GameEntry.Entity.GenerateSerialId();
        m_LevelEntityId = entityId;
        GameEntry.Entity.ShowLevelEntity(new LevelEntityData(entityId, playerData!.actualLevel + EntityTypeBase));
    }

    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (!Won && LinkIndexList.Count == LevelLinkIndexCount && Untie && World.Time.FrameCount % WinCheckFrames == 0)
        {
            Won = true;
            SaveWin();
            ILevelForms forms = LevelForms.Of(World);
            forms.StopAndHideHomeForm();
            // Won in the last seconds: the danger frame must not go on throbbing around the success panel.
            CurrentLevelEntity?.PlayEffect(false);
            m_WonRopes = CurrentLevelEntity?.Node.GetComponentInChildren<ParticleCollisionEventHandler>();
            m_WonRopes?.PullTaut();
            m_TautWait = 0f;
        }

        if (Won && m_TautWait >= 0f)
        {
            m_TautWait += elapseSeconds;
            if (m_WonRopes is not { } ropes || ropes.RopesTaut(TautShare) || m_TautWait >= TautWaitSeconds)
            {
                m_TautWait = -1f;
                LevelForms.Of(World).OpenUIForm(UIFormId.SettlementForm, BoxedBool.True);
            }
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
        playerData.actualLevel = pass.CurrentLevel == m_WonLevel ? m_WonActualLevel : ActualLevelFor(pass.CurrentLevel);
        m_WonLevel = 0;
        if (!pass.Revived)
        {
            // A debug jump visits a level; the saved progress stays what the player won.
            if (sender is not GMForm)
            {
                GameEntry.Setting.SetObject(Constant.DataKey.PlayerData, playerData, GameJson.Default.PlayerData);
                // On disk at once: a kill or a power cut must not take the level back.
                GameEntry.Setting.Save();
            }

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

    /// <summary>A won level counts on disk before the success panel opens, so quitting there does not replay it.</summary>
    private void SaveWin()
    {
        int next = CurrentLevel + 1;
        if (m_WonLevel == next || next > PlayerData.MaxLevelNumber)
        {
            return;
        }

        m_WonLevel = next;
        m_WonActualLevel = ActualLevelFor(next);
        GameEntry.Setting.SetObject(Constant.DataKey.PlayerData, new PlayerData { currentLevel = next, actualLevel = m_WonActualLevel }, GameJson.Default.PlayerData);
        GameEntry.Setting.Save();
    }

    /// <summary>Brings a stored record into range (a hand edit or a damaged file), keeping the old file as a copy.</summary>
    private void ClampPlayerData(PlayerData data)
    {
        int current = Math.Clamp(data.currentLevel, 1, PlayerData.MaxLevelNumber);
        bool actualOff = data.actualLevel < 1 || data.actualLevel > MaxLevel;
        if (current == data.currentLevel && !actualOff)
        {
            return;
        }

        // A record from a build with more levels is expected; a level number out of range is damage.
        if (current != data.currentLevel)
        {
            GameEntry.Setting.KeepCopyBeforeReplacing(Constant.DataKey.PlayerData,
                $"has currentLevel {data.currentLevel.ToString(CultureInfo.InvariantCulture)}, outside 1 to {PlayerData.MaxLevelNumber.ToString(CultureInfo.InvariantCulture)}; using {current.ToString(CultureInfo.InvariantCulture)}");
        }

        data.currentLevel = current;
        if (actualOff || current <= MaxLevel)
        {
            data.actualLevel = ActualLevelFor(current);
        }

        GameEntry.Setting.SetObject(Constant.DataKey.PlayerData, data, GameJson.Default.PlayerData);
    }

    // Past the authored levels a random one is replayed; the last authored level is never drawn.
    private int ActualLevelFor(int level) =>
        level > MaxLevel ? (MaxLevel > 1 ? World.Random.Range(1, MaxLevel) : 1) : level;
}
