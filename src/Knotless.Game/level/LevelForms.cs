using Knotless.Engine.Scene;

namespace Quenlo;

/// <summary>The game's own level forms, used by every world that registers no other.</summary>
public class LevelForms : ILevelForms
{
    private static readonly LevelForms s_Default = new();

    /// <summary>The level forms of the current world.</summary>
    public static ILevelForms Current => Of(GameWorld.RequireCurrent());

    public static ILevelForms Of(GameWorld world) => world.Slots.Get<ILevelForms>() ?? s_Default;

    /// <summary>Registers <paramref name="forms"/> on <paramref name="world"/>, in place of the game's own.</summary>
    public static void Use(GameWorld world, ILevelForms forms) => world.Slots.Set(forms);

    public virtual void OpenUIForm(UIFormId id, object? userData) => ShellServices.Of(GameWorld.RequireCurrent()).OpenUIForm(id, userData);

    public virtual void ShowHomeForm() => HomeForm.ShowIfOpen();

    public virtual void StopAndHideHomeForm() => HomeForm.StopAndHideIfOpen();
}
