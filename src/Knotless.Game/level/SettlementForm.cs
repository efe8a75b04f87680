using System.Globalization;
using System.Numerics;
using Ad;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Engine.Scheduling;
using Knotless.Engine.Tweening;
using Knotless.Engine.Ui;

namespace Quenlo;

/// <summary>
/// The result of a level. Solved: a short reveal and a continue button to the next level. Timed out:
/// five seconds to watch a rewarded video that continues the level; after that the level restarts.
/// The outcome goes out as a <see cref="PassLevelEventArgs"/>.
/// </summary>
public sealed class SettlementForm : UGuiForm
{
    /// <summary>Seconds the player has to decide on the video.</summary>
    public new const float Time = 5f;

    public const int ButtonSoundId = 1;

    /// <summary>The short jingle that greets a solved level as the panel opens.</summary>
    public const int WinSoundId = 4;
    public const float RevealSeconds = 0.5f;
    public const float PulseDelaySeconds = 0.5f;
    public const float PulseSeconds = 0.3f;
    public const float PulseScale = 1.2f;
    public const float FailIntroSeconds = 1f;

    private const float TickSeconds = 0.01f;

    private readonly Action m_CountDownTime;
    private int m_CountDownHundredths;
    private readonly Action<string> m_OnAdRewarded;
    private readonly Action m_EndFailIntro;
    private readonly List<OneShotTimer> m_Timers = new();

    public SettlementForm()
    {
        m_CountDownTime = CountDownTime;
        m_OnAdRewarded = OnAdRewarded;
        m_EndFailIntro = EndFailIntro;
    }

    public UiImage CountDownImg { get; set; } = null!;

    public SceneNode SuccessNode { get; set; } = null!;

    public SceneNode SuccessFlagTrans { get; set; } = null!;

    public SceneNode SuccessContinueTrans { get; set; } = null!;

    public SceneNode FailNode { get; set; } = null!;

    public SceneNode FailEffectNode { get; set; } = null!;

    public SceneNode FailContinueBtnGO { get; set; } = null!;

    public SceneNode WholeFailTextImg { get; set; } = null!;

    public SceneNode PartFailTextImg { get; set; } = null!;

    /// <summary>The failure caption with ads off, when no video can continue the level.</summary>
    public SceneNode? NoVideoTextImg { get; set; }

    public SceneNode BombNormalImg { get; set; } = null!;

    public SceneNode BombBoomImg { get; set; } = null!;

    /// <summary>Effects that draw above the form's own canvas.</summary>
    public List<ParticleEffect> ParticleSystemArray { get; } = new();

    public bool Success { get; private set; }

    /// <summary>Decision seconds left in the failure state, kept in whole hundredths so a tick never drifts.</summary>
    public float CountDonwTimer
    {
        get => m_CountDownHundredths / 100f;
        private set => m_CountDownHundredths = (int)MathF.Round(value * 100f);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        Success = (bool)userData!;
        CountDonwTimer = Time;
        // A recycled form must not show last time's empty ring during the intro.
        CountDownImg.FillAmount = 1f;

        // With ads off no video can come: the panel offers none, and says what happens instead.
        bool video = GameEntry.Ad is not { AdsEnabled: false };
        WholeFailTextImg.SetActive(video);
        NoVideoTextImg?.SetActive(!video);
        BombNormalImg.SetActive(true);
        FailContinueBtnGO.SetActive(video);
        PartFailTextImg.SetActive(false);
        BombBoomImg.SetActive(false);

        SuccessNode.SetActive(Success);
        GameEntry.PassEffect.SetActive(Success);
        FailNode.SetActive(!Success);
        FailEffectNode.SetActive(!Success);

        if (Success)
        {
            GameEntry.Sound.PlayUISound(WinSoundId);
            Reveal(SuccessFlagTrans);
            Reveal(SuccessContinueTrans);
        }
        else
        {
            m_Timers.Add(World.Timers.Start(FailIntroSeconds, null, m_EndFailIntro));
        }

        GameEntry.Analytics.OnEvent("EndLevel", new Dictionary<string, string>
        {
            ["Level"] = Decimal(CurrentLevel),
            ["Result"] = Success ? "1" : "2",
            ["Num"] = Decimal(RopeCursorHelper.RopeCursorDragCount),
        });
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        StopCountDownTime();
        // Timers of this showing must not reach a later one.
        foreach (var timer in m_Timers) timer.Cancel();
        m_Timers.Clear();
        GameEntry.PassEffect.SetActive(false);
    }

    protected override void OnDepthChanged(int uiGroupDepth, int depthInUIGroup)
    {
        base.OnDepthChanged(uiGroupDepth, depthInUIGroup);
        int order = m_CachedCanvas.SortingOrder + 1;
        foreach (var effect in ParticleSystemArray) effect.SortingOrder = order;
    }

    public void StartCountDownTime()
    {
        // The first hundredth goes one hundredth after the start, so one second of play takes exactly one second off.
        if (!IsRepeating(nameof(CountDownTime))) StartRepeating(nameof(CountDownTime), TickSeconds, TickSeconds, m_CountDownTime);
    }

    public void StopCountDownTime()
    {
        if (IsRepeating(nameof(CountDownTime))) CancelRepeating(nameof(CountDownTime));
    }

    /// <summary>One 0.01 s tick of the decision countdown.</summary>
    public void CountDownTime()
    {
        m_CountDownHundredths--;
        if (m_CountDownHundredths < 0)
        {
            m_CountDownHundredths = 0;
            CountDownImg.FillAmount = 0f;
            FailContinueBtnGO.SetActive(false);
            WholeFailTextImg.SetActive(false);
            NoVideoTextImg?.SetActive(false);
            PartFailTextImg.SetActive(true);
            BombNormalImg.SetActive(false);
            BombBoomImg.SetActive(true);
            GameEntry.Event.Fire(this, PassLevelEventArgs.Create(CurrentLevel, reset: true, revived: false));
            StopCountDownTime();
            Close(true);
            return;
        }

        CountDownImg.FillAmount = CountDonwTimer / Time;
    }

    public void OnFailContinueBtnClick()
    {
        GameEntry.Sound.PlayUISound(ButtonSoundId);
        var info = VideoInfo("1");
        GameEntry.Analytics.OnEvent("VideoInfo", info);
        bool shown = GameEntry.Ad?.showRewardVideo(AdConfig.AD_ID_REWARD, m_OnAdRewarded) ?? false;
        if (!shown) return;
        info["State"] = "2";
        GameEntry.Analytics.OnEvent("VideoInfo", info);
    }

    /// <summary>The rewarded video closed: revive if the decision time has not run out.</summary>
    public void OnAdRewarded(string adId)
    {
        if (CountDonwTimer > 0f) GameEntry.Event.Fire(this, PassLevelEventArgs.Create(CurrentLevel, reset: false, revived: true));
        GameEntry.Analytics.OnEvent("VideoInfo", VideoInfo("3"));
        Close(true);
    }

    public void OnSuccessContinueBtnClick()
    {
        GameEntry.Sound.PlayUISound(ButtonSoundId);
        Close(true);
        GameEntry.Event.Fire(this, PassLevelEventArgs.Create(CurrentLevel + 1, reset: false, revived: false));
    }

    private static int CurrentLevel => GameEntry.PassLevelGame?.CurrentLevel ?? 0;

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static Dictionary<string, string> VideoInfo(string state) => new()
    {
        ["Level"] = Decimal(CurrentLevel),
        ["Type"] = "1",
        ["State"] = state,
    };

    /// <summary>Grows from nothing, then after a pause pulses once there and back.</summary>
    private void Reveal(SceneNode node)
    {
        node.LocalScale = Vector3.Zero;
        World.Tweens.Scale(node, 1f, RevealSeconds).OnComplete(() =>
            m_Timers.Add(World.Timers.Start(PulseDelaySeconds, null, () =>
                World.Tweens.Scale(node, PulseScale, PulseSeconds).SetLoops(2, LoopKind.Yoyo))));
    }

    private void EndFailIntro()
    {
        FailEffectNode.SetActive(false);
        StartCountDownTime();
    }
}
