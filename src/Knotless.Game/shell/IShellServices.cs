namespace Quenlo;

/// <summary>
/// What the shell asks of the parts around it: opening a form by id, creating the level mode and
/// loading sprite atlases. <see cref="ShellServices"/> is the game's own; a test registers its
/// recorder on its world.
/// </summary>
public interface IShellServices
{
    /// <summary>Opens a form by id with user data; returns its serial id, or null when nothing opened.</summary>
    int? OpenUIForm(UIFormId id, object? userData);

    /// <summary>Creates the level mode that the main procedure registers under <see cref="GameMode.PassLevel"/>.</summary>
    GameBase CreateLevelGame();

    /// <summary>Loads an atlas for a late-bound request; plugged in while the root object is enabled.</summary>
    void ProvideAtlas(string tag, Action<object> deliver);
}
