namespace Quenlo;

/// <summary>
/// How the level mode reaches the forms around a level: opening the settlement form and showing,
/// hiding and stopping the home form. <see cref="LevelForms"/> is the game's own; a test registers
/// its recorder on its world.
/// </summary>
public interface ILevelForms
{
    /// <summary>Opens a form by id with user data.</summary>
    void OpenUIForm(UIFormId id, object? userData);

    /// <summary>Makes the home form's root object active again, when the home form is open.</summary>
    void ShowHomeForm();

    /// <summary>Stops the home form's countdown and tick sound and deactivates its root object, when it is open.</summary>
    void StopAndHideHomeForm();
}
