using Knotless.Engine.Scene;

namespace Quenlo;

/// <summary>
/// The player's aids beside the puzzle, one per game: undo and hint requests (keys, buttons, replays) go
/// to the level being played, and the colour-blind marks are switched here. Lives on the game's root.
/// </summary>
public sealed class PlayAids : NodeComponent
{
    private bool? m_MarksShown;

    /// <summary>The aids of the level being played; null between levels.</summary>
    public LevelAids? Level { get; private set; }

    public static PlayAids? Of(GameWorld world) => world.FindComponent<PlayAids>();

    /// <summary>Whether rope ends and pads carry their shapes; kept in the settings.</summary>
    public bool MarksShown
    {
        get => m_MarksShown ??= GameEntry.Setting?.GetBool(RopeMarks.SettingName, true) ?? true;
        set
        {
            m_MarksShown = value;
            if (GameEntry.Setting is { } setting)
            {
                setting.SetBool(RopeMarks.SettingName, value);
                setting.Save();
            }
        }
    }

    /// <summary>Asks the level to undo its last drag at the end of this frame's physics; see <see cref="LevelAids.LastUndo"/>.</summary>
    public void RequestUndo() => Level?.RequestUndo();

    public void ToggleMarks() => MarksShown = !MarksShown;

    internal void Attach(LevelAids level) => Level = level;

    internal void Detach(LevelAids level)
    {
        if (Level == level)
        {
            Level = null;
        }
    }
}
