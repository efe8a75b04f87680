using Knotless.Framework.Localization;

namespace Knotless.Framework;

/// <summary>Run-wide switches: how resources are read, the editor's language, and the speed of game time.</summary>
public sealed class BaseComponent : FrameworkComponent
{
    private float m_GameSpeed = 1f;
    private float m_SpeedBeforePause = 1f;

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

    protected override void OnRegistered() => World.Time.TimeScale = m_GameSpeed;
}
