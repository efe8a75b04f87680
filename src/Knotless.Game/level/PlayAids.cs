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

    /// <summary>Asks the level for a hint at the end of this frame; see <see cref="LevelAids.LastHint"/>.</summary>
    public void RequestHint() => Level?.RequestHint();

    public void ToggleMarks() => MarksShown = !MarksShown;

    /// <summary>Carries out a named action of a recorded session ("undo", "hint", "marks", "pause", "resume", "menu"); false for a name it does not know.</summary>
    public bool Apply(string action)
    {
        switch (action)
        {
            case Actions.Undo:
                RequestUndo();
                return true;
            case Actions.Hint:
                RequestHint();
                return true;
            case Actions.Marks:
                ToggleMarks();
                return true;
            case Actions.Pause:
                World.SetPaused(true);
                return true;
            case Actions.Resume:
                World.SetPaused(false);
                return true;
            case Actions.Menu:
                PauseForm.Toggle(World);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// A hash of what a session leaves behind: the level and its progress record, the ropes and ends, the
    /// pads linked, the mode's flags, the drag count and the countdown. Equal hashes mean a replay ended
    /// where the recording did.
    /// </summary>
    public ulong GameStateHash()
    {
        ulong hash = StateHashing.Seed;
        PassLevelGame? mode = GameEntry.PassLevelGame;
        if (mode != null)
        {
            hash = StateHashing.Mix(hash, mode.CurrentLevel);
            hash = StateHashing.Mix(hash, mode.playerData?.actualLevel ?? 0);
            hash = StateHashing.Mix(hash, (mode.Untie ? 1 : 0) | (mode.RopeMove ? 2 : 0) | (mode.LockRopeHandle ? 4 : 0));
            foreach (int index in mode.LinkIndexList)
            {
                hash = StateHashing.Mix(hash, index);
            }
        }

        hash = StateHashing.Mix(hash, RopeCursorHelper.RopeCursorDragCount);
        if (GameEntry.UI?.GetUIForm(UIFormId.HomeForm) is HomeForm home)
        {
            hash = StateHashing.Mix(hash, home.CountDonwTimer);
        }

        return StateHashing.Mix(hash, Level?.StateHash() ?? 0UL);
    }

    /// <summary>The names of the actions a session records.</summary>
    public static class Actions
    {
        public const string Undo = "undo";
        public const string Hint = "hint";
        public const string Marks = "marks";
        public const string Pause = "pause";
        public const string Resume = "resume";

        /// <summary>Esc or P: the pause menu opens, or closes when it is open.</summary>
        public const string Menu = "menu";
    }

    internal void Attach(LevelAids level) => Level = level;

    internal void Detach(LevelAids level)
    {
        if (Level == level)
        {
            Level = null;
        }
    }
}
