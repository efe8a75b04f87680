using Knotless.Engine.Tweening;
using Knotless.Engine.Ui;

namespace Quenlo;

/// <summary>
/// A short loading bar shown just before a full-screen video; it fills in real time and closes itself. Game
/// time stands still under it, as under the video: the next level's countdown must not run behind it.
/// </summary>
public sealed class LoadingAdForm : UGuiForm
{
    public const float FillSeconds = 1.5f;

    private readonly Action m_OnFilled;
    private Tween? m_Fill;

    public LoadingAdForm() => m_OnFilled = OnFilled;

    /// <summary>The bar; its fill goes from 0 to 1.</summary>
    public UiImage load { get; set; } = null!;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        GameEntry.Base.HoldPause(this);
        m_Fill?.Kill();
        load.FillAmount = 0f;
        // Real time: the bar fills even while the game's time scale is 0.
        m_Fill = World.Tweens.Fill(load, 1f, FillSeconds).SetRealTime().OnComplete(m_OnFilled);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        GameEntry.Base.ReleasePause(this);
        m_Fill?.Kill();
        m_Fill = null;
    }

    private void OnFilled()
    {
        m_Fill = null;
        Close(true);
    }
}
