using Knotless.Engine.Scene;

namespace Quenlo;

/// <summary>The game's own shell services, used by every world that registers no other.</summary>
public class ShellServices : IShellServices
{
    private static readonly ShellServices s_Default = new();

    /// <summary>The services of the current world.</summary>
    public static IShellServices Current => Of(GameWorld.RequireCurrent());

    public static IShellServices Of(GameWorld world) => world.Slots.Get<IShellServices>() ?? s_Default;

    /// <summary>Registers <paramref name="services"/> on <paramref name="world"/>, in place of the game's own.</summary>
    public static void Use(GameWorld world, IShellServices services) => world.Slots.Set(services);

    public virtual int? OpenUIForm(UIFormId id, object? userData) => GameEntry.UI.OpenUIForm(id, userData);

    public virtual GameBase CreateLevelGame() => new PassLevelGame();

    public virtual void ProvideAtlas(string tag, Action<object> deliver) => UIUtils.UpdataAtlas(tag, deliver);
}
