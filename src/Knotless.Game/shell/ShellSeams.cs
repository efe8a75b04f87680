using Knotless.Engine.Platform;

namespace Quenlo;

/// <summary>
/// The points where the shell reaches parts that arrive with the level and UI work: opening a form
/// by id, creating the level mode, loading sprite atlases; and the engine's log switch, which is
/// process-wide. Tests put recording doubles here.
/// </summary>
public static class ShellSeams
{
    /// <summary>Opens a form by id with user data; returns its serial id, or null when nothing opened.</summary>
    public static Func<UIFormId, object?, int?> OpenUIForm { get; set; } = static (id, userData) => GameEntry.UI.OpenUIForm(id, userData);

    /// <summary>Creates the level mode that the main procedure registers under <see cref="GameMode.PassLevel"/>.</summary>
    public static Func<GameBase> CreateLevelGame { get; set; } = static () => new PassLevelGame();

    /// <summary>Loads an atlas for a late-bound request; plugged in while the root object is enabled.</summary>
    public static AtlasRequestHandler AtlasProvider { get; set; } = UIUtils.UpdataAtlas;

    /// <summary>Switches the engine's log output on or off for the rest of the run.</summary>
    public static Action<bool> SwitchLogOutput { get; set; } = static on => EngineLog.Enabled = on;
}
