namespace Quenlo;

/// <summary>
/// How the level mode reaches the forms around a level: opening the settlement form and showing,
/// hiding and stopping the home form. Tests put recorders here.
/// </summary>
public static class LevelSeams
{
    /// <summary>Opens a form by id with user data.</summary>
    public static Action<UIFormId, object?> OpenUIForm { get; set; } = static (id, userData) => ShellSeams.OpenUIForm(id, userData);

    /// <summary>Makes the home form's root object active again, when the home form is open.</summary>
    public static Action ShowHomeForm { get; set; } = HomeForm.ShowIfOpen;

    /// <summary>Stops the home form's countdown and tick sound and deactivates its root object, when it is open.</summary>
    public static Action StopAndHideHomeForm { get; set; } = HomeForm.StopAndHideIfOpen;
}
