using Knotless.Framework.Localization;

namespace Knotless.Framework;

/// <summary>Run-wide switches: how resources are read, the editor's language, and the speed of game time.</summary>
public sealed class BaseComponent : FrameworkComponent
{
    private float m_GameSpeed = 1f;
    private float m_SpeedBeforePause = 1f;
    private readonly List<object> m_PauseHolders = new(4);
    private static readonly object s_LostFocus = new();

    /// <summary>Assets are read straight from the content folder, with no resource packages and no version check.</summary>
    public bool EditorResourceMode { get; set; }

    /// <summary>Language forced while working in <see cref="EditorResourceMode"/>; Unspecified for none.</summary>
    public Language EditorLanguage { get; set; }

    /// <summary>Scale of game time (0 pauses it); applied to the world's time scale.</summary>
    public float GameSpeed
    {
        get => m_GameSpeed;
        set
        {
            m_GameSpeed = value < 0f || float.IsNaN(value) || float.IsInfinity(value) ? 0f : value;
            if (IsWoken) World.Time.TimeScale = m_GameSpeed;
        }
    }

    public bool IsGamePaused => m_GameSpeed <= 0f;

    public bool IsNormalGameSpeed => m_GameSpeed == 1f;

    public void PauseGame()
    {
        if (IsGamePaused) return;
        m_SpeedBeforePause = m_GameSpeed;
        GameSpeed = 0f;
    }

    public void ResumeGame()
    {
        if (!IsGamePaused) return;
        GameSpeed = m_SpeedBeforePause;
    }

    public void ResetNormalGameSpeed() => GameSpeed = 1f;

    /// <summary>
    /// Stops game time for as long as any holder keeps its hold (a video, a menu, the window out of
    /// focus), so one of them letting go cannot restart the game under another.
    /// </summary>
    public void HoldPause(object holder)
    {
        if (m_PauseHolders.Contains(holder)) return;
        if (m_PauseHolders.Count == 0) PauseGame();
        m_PauseHolders.Add(holder);
    }

    public void ReleasePause(object holder)
    {
        if (!m_PauseHolders.Remove(holder)) return;
        if (m_PauseHolders.Count == 0) ResumeGame();
    }

    public bool IsPauseHeldBy(object holder) => m_PauseHolders.Contains(holder);

    /// <summary>The application going to the background (a window losing focus) holds the game still.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) HoldPause(s_LostFocus);
        else ReleasePause(s_LostFocus);
    }

    protected override void OnRegistered() => World.Time.TimeScale = m_GameSpeed;
}
