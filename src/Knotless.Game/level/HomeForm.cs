using System.Globalization;
using System.Numerics;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Engine.Tweening;
using Knotless.Engine.Ui;
using Knotless.Framework.Events;
using Utils;

namespace Quenlo;

/// <summary>
/// The screen around play: the play button, the camera move into the play view, the 35 s countdown
/// with its ticks and red last seconds, the danger event, the failure when time runs out, the strip
/// of level numbers and the debug button.
/// </summary>
public sealed class HomeForm : UGuiForm
{
    /// <summary>Length of the level countdown in seconds.</summary>
    public new const float Time = 35f;

    public const int MusicId = 100;
    public const int PlaySoundId = 1;
    public const int TickSoundId = 2;
    public const int UrgentTickSoundId = 3;
    public const int TimeUpSoundId = 5;
    public const string FirstMainKey = "first_main";
    public const string FirstStartKey = "first_start";

    public static readonly Vector3 OverviewPosition = new(0f, 6f, 0.6f);
    public static readonly Vector3 PlayPosition = new(0f, 6f, 2f);
    public const float OverviewSize = 10f;
    public const float PlaySize = 6f;

    private static readonly string TimeText = Time.ToString(CultureInfo.InvariantCulture);

    private readonly GameEventHandler m_OnPassLevel;
    private const float TickSeconds = 0.01f;

    private readonly Action m_CountDownTime;
    private int m_CountDownHundredths;
    private int m_FreeHold;
    private readonly Action m_CountDownTimeSound;
    private readonly Action m_OnZoomedIn;
    private Tween? m_MoveTween;
    private Tween? m_SizeTween;
    private float[] m_LevelFontSizes = [];
    private const int FullSizeDigits = 2;

    public HomeForm()
    {
        m_OnPassLevel = OnPassLevel;
        m_CountDownTime = CountDownTime;
        m_CountDownTimeSound = CountDownTimeSound;
        m_OnZoomedIn = OnZoomedIn;
    }

    public SceneNode PlayBtnGO { get; set; } = null!;

    /// <summary>The debug button; shown only with the developer tools on.</summary>
    public SceneNode? GMBtnGO { get; set; }

    public UiText SecondText { get; set; } = null!;

    public UiText MilliSecondText { get; set; } = null!;

    public UiFont GreenFont { get; set; } = new();

    public UiFont RedFont { get; set; } = new();

    public UiImage PointImg1 { get; set; } = null!;

    public UiImage PointImg2 { get; set; } = null!;

    public Sprite? GreenPointSprite { get; set; }

    public Sprite? RedPointSprite { get; set; }

    public List<UiText> levelTexts { get; } = new();

    /// <summary>Seconds the camera takes to move into the play view.</summary>
    public float TweenTime { get; set; } = 0.5f;

    /// <summary>Seconds left, kept in whole hundredths so a tick never drifts.</summary>
    public float CountDonwTimer
    {
        get => m_CountDownHundredths / 100f;
        set => m_CountDownHundredths = (int)MathF.Round(value * 100f);
    }

    /// <summary>Set once the danger event went out for this countdown.</summary>
    public bool BombDanger { get; set; }

    /// <summary>Shows the home form's root object again, when the home form is open.</summary>
    public static void ShowIfOpen()
    {
        if (Find() is { } home) home.Node.SetActive(true);
    }

    /// <summary>Stops the countdown and its ticks and hides the home form, when it is open.</summary>
    public static void StopAndHideIfOpen()
    {
        if (Find() is not { } home) return;
        home.StopCountDownTime();
        home.StopCountDownTimeSound();
        home.Node.SetActive(false);
    }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        GameEntry.Sound.PlayMusic(MusicId);
        if (!GameEntry.Setting.HasSetting(FirstMainKey))
        {
            GameEntry.Analytics.OnEvent("1002");
            GameEntry.Setting.SetBool(FirstMainKey, true);
        }
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        GMBtnGO?.SetActive(DebugTools.IsOn(World));
        GameEntry.Event.Subscribe(PassLevelEventArgs.EventId, m_OnPassLevel);
        // The countdown's urgent ticks and its end are first heard deep in play: their clips load now.
        GameEntry.Sound.PreloadUISound(TickSoundId);
        GameEntry.Sound.PreloadUISound(UrgentTickSoundId);
        GameEntry.Sound.PreloadUISound(TimeUpSoundId);
        ResetUI();
        UpdateLevel();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        GameEntry.Event.Unsubscribe(PassLevelEventArgs.EventId, m_OnPassLevel);
        KillZoom();
        StopCountDownTime();
        StopCountDownTimeSound();
    }

    /// <summary>The waiting state: overview camera, full time, green digits, play button shown.</summary>
    public void ResetUI()
    {
        // A zoom still running must not start the countdown behind a shown play button.
        KillZoom();
        var camera = GameEntry.MainCamera;
        camera.Node.WorldPosition = OverviewPosition;
        camera.OrthographicSize = OverviewSize;
        BombDanger = false;
        CountDonwTimer = Time;
        m_FreeHold = 0;
        PlayBtnGO.SetActive(true);
        ShowGreen();
    }

    public void OnPlayBtnClick()
    {
        GameEntry.Sound.PlayUISound(PlaySoundId);
        var camera = GameEntry.MainCamera;
        var tweens = World.Tweens;
        KillZoom();
        m_MoveTween = tweens.Move(camera.Node, PlayPosition, TweenTime);
        m_SizeTween = tweens.OrthographicSize(camera, PlaySize, TweenTime).OnComplete(m_OnZoomedIn);
        PlayBtnGO.SetActive(false);

        if (!GameEntry.Setting.HasSetting(FirstStartKey))
        {
            GameEntry.Analytics.OnEvent("1003");
            GameEntry.Setting.SetBool(FirstStartKey, true);
        }

        GameEntry.Analytics.OnEvent("EnterLevel", new Dictionary<string, string>
        {
            ["Level"] = CurrentLevel.ToString(CultureInfo.InvariantCulture),
            ["Sum"] = AppUtil.GetLaunchTimes().ToString(CultureInfo.InvariantCulture),
        });
    }

    /// <summary>After a pass or a revive: a fresh countdown at once, the camera where it is.</summary>
    public void ContinueGame()
    {
        KillZoom();
        BombDanger = false;
        CountDonwTimer = Time;
        m_FreeHold = 0;
        // Also after a debug jump made before play was pressed: a running countdown never sits under the play button.
        PlayBtnGO.SetActive(false);
        ShowGreen();
        StartCountDownTime();
        StartCountDownTimeSound();
        UnlockRopeHandles();
        UpdateLevel();
    }

    public void OnPassLevel(object sender, GameEventArgs e)
    {
        if (e is not PassLevelEventArgs pass) return;
        StopCountDownTime();
        StopCountDownTimeSound();
        if (pass.Reset)
        {
            ResetUI();
            // A jump to another level restarts from the play button too; its strip must follow.
            UpdateLevel();
        }
        else
        {
            ContinueGame();
        }
    }

    public void StartCountDownTime()
    {
        // The first hundredth goes one hundredth after the start, so one second of play takes exactly one second off.
        if (!IsRepeating(nameof(CountDownTime))) StartRepeating(nameof(CountDownTime), TickSeconds, TickSeconds, m_CountDownTime);
    }

    public void StartCountDownTimeSound()
    {
        if (!IsRepeating(nameof(CountDownTimeSound))) StartRepeating(nameof(CountDownTimeSound), 0f, 1f, m_CountDownTimeSound);
    }

    public void StopCountDownTime()
    {
        if (IsRepeating(nameof(CountDownTime))) CancelRepeating(nameof(CountDownTime));
    }

    public void StopCountDownTimeSound()
    {
        if (IsRepeating(nameof(CountDownTimeSound))) CancelRepeating(nameof(CountDownTimeSound));
    }

    /// <summary>One 0.01 s tick of the level countdown.</summary>
    public void CountDownTime()
    {
        // Ropes that came free are as good as a solved level: the clock stands while the ends glide onto their pads
        // and the win is checked, or the time could run out between. Should the win never come, it runs on.
        if (HoldsForFreeRopes)
        {
            m_FreeHold++;
            return;
        }

        m_CountDownHundredths--;
        if (m_CountDownHundredths < 1000)
        {
            if (GreenFont.IsUsedBy(SecondText)) ShowRed();
            if (m_CountDownHundredths <= 500)
            {
                if (!BombDanger)
                {
                    GameEntry.Event.Fire(this, BombCountDownEventArgs.Create(CountDonwTimer));
                    BombDanger = true;
                }

                if (m_CountDownHundredths <= 0)
                {
                    m_CountDownHundredths = 0;
                    // The level is over: an end in the hand stops where it is, and none can be taken until a
                    // revive or the restart, or the player could untangle the ropes under the panel and win unseen.
                    if (GameEntry.PassLevelGame is { } game) game.LockRopeHandle = true;
                    SecondText.Text = TwoDigits.Of(0);
                    MilliSecondText.Text = TwoDigits.Of(0);
                    GameEntry.UI.OpenUIForm(UIFormId.SettlementForm, false);
                    GameEntry.Sound.PlayUISound(TimeUpSoundId);
                    StopCountDownTime();
                    StopCountDownTimeSound();
                    return;
                }
            }
        }

        SecondText.Text = TwoDigits.Of(m_CountDownHundredths / 100);
        MilliSecondText.Text = TwoDigits.Of(m_CountDownHundredths % 100);
    }

    /// <summary>The tick sound, once a second; more urgent under ten seconds.</summary>
    public void CountDownTimeSound()
    {
        if (!HoldsForFreeRopes) GameEntry.Sound.PlayUISound(CountDonwTimer < 10f ? UrgentTickSoundId : TickSoundId);
    }

    private bool HoldsForFreeRopes => m_FreeHold < FreeHoldHundredths && GameEntry.PassLevelGame is { RopeMove: true };

    /// <summary>Hundredths the countdown stands for ropes that came free before it runs on (the win comes well within).</summary>
    public const int FreeHoldHundredths = 200;

    /// <summary>The strip of level numbers: two before the current level, the current one and two after.</summary>
    public void UpdateLevel()
    {
        int current = CurrentLevel;
        if (m_LevelFontSizes.Length != levelTexts.Count) m_LevelFontSizes = [.. levelTexts.Select(t => t.FontSize)];
        for (int j = 0; j < levelTexts.Count; j++)
        {
            var label = levelTexts[j];
            int n = current + j - 2;
            if (n < 1)
            {
                label.Node.SetActive(false);
                continue;
            }

            label.Node.SetActive(true);
            label.Text = n.ToString(CultureInfo.InvariantCulture);
            label.FontSize = LevelNumberSize(m_LevelFontSizes[j], label.Text.Length);
        }
    }

    /// <summary>
    /// The strip's circles hold two digits at the authored size; longer numbers (the replays past the last
    /// authored level run on without end) shrink so they keep to the same width.
    /// </summary>
    public static float LevelNumberSize(float authored, int digits) =>
        digits <= FullSizeDigits ? authored : authored * (FullSizeDigits + 0.5f) / digits;

    public void OnPauseBtnClick() => GameEntry.UI.OpenUIForm(UIFormId.PauseForm, null);

    public void OnGMBtnClick()
    {
        if (DebugTools.IsOn(World)) GameEntry.UI.OpenUIForm(UIFormId.GMForm, null);
    }

    private static int CurrentLevel => GameEntry.PassLevelGame?.CurrentLevel ?? 0;

    private static HomeForm? Find() =>
        GameEntry.UI.HasUIForm(UIFormId.HomeForm) ? GameEntry.UI.GetUIForm(UIFormId.HomeForm) as HomeForm : null;

    private static void UnlockRopeHandles()
    {
        if (GameEntry.PassLevelGame is { } game) game.LockRopeHandle = false;
    }

    private void OnZoomedIn()
    {
        StartCountDownTime();
        StartCountDownTimeSound();
        UnlockRopeHandles();
    }

    private void ShowGreen()
    {
        GreenFont.ApplyTo(SecondText);
        GreenFont.ApplyTo(MilliSecondText);
        PointImg1.Sprite = GreenPointSprite;
        PointImg2.Sprite = GreenPointSprite;
        SecondText.Text = TimeText;
        MilliSecondText.Text = TwoDigits.Of(0);
    }

    private void ShowRed()
    {
        RedFont.ApplyTo(SecondText);
        RedFont.ApplyTo(MilliSecondText);
        PointImg1.Sprite = RedPointSprite;
        PointImg2.Sprite = RedPointSprite;
    }

    private void KillZoom()
    {
        m_MoveTween?.Kill();
        m_SizeTween?.Kill();
        m_MoveTween = null;
        m_SizeTween = null;
    }
}
