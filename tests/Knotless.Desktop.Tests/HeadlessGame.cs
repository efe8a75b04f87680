using System.Numerics;
using Knotless.Engine.Hosting;
using Knotless.Engine.Ui;
using Knotless.Framework.Resources;
using Knotless.Framework.Settings;
using Quenlo;

namespace Knotless.Desktop.Tests;

/// <summary>The game's real scene in a headless host, up to its home form, in a world of its own.</summary>
public sealed class HeadlessGame : IDisposable
{
    /// <summary>The window tests that time child games and frames share this collection, so they never run beside each other.</summary>
    public const string Collection = "headless game";

    private readonly string _data = Directory.CreateTempSubdirectory("knotless-desktop-game-").FullName;

    public HeadlessGame(int? level = null)
    {
        if (level is { } l)
            File.WriteAllText(Path.Combine(_data, SettingComponent.FileName), $$$"""{"PlayerData": {"currentLevel": {{{l}}}, "actualLevel": {{{l}}}}}""");
        GameScene.Load(Host.World, Knotless.Framework.Resources.ContentRoot.Default, roots =>
        {
            roots[0].GetComponent<SettingComponent>()!.DataFolder = _data;
            roots[0].GetComponent<ResourceComponent>()!.ReadOnBackgroundThread = false;
        });
        if (!Host.RunUntil(() => GameEntry.UI != null && GameEntry.UI.HasUIForm(UIFormId.HomeForm) && GameEntry.PassLevelGame != null, 5f))
            throw new InvalidOperationException("the home form never opened");
    }

    public HeadlessHost Host { get; } = new();

    public HomeForm Home => (HomeForm)GameEntry.UI.GetUIForm(UIFormId.HomeForm)!;

    /// <summary>Where a rope's free end lies, in pixels of a window <paramref name="windowScale"/> times the virtual screen, once PLAY has brought the level in.</summary>
    public static Vector2 EndOnWindow(int level, int rope, float windowScale)
    {
        using var game = new HeadlessGame(level);
        game.Host.Run(2f);
        UiSystem.Of(game.Host.World)!.Refresh();
        var r = game.Home.PlayBtnGO.GetComponent<UiRect>()!.ScreenRect;
        game.Host.Click(r.Center);
        game.Host.Run(2.5f);
        var shown = GameEntry.Entity.GetAllLoadedEntities()[^1].Logic as LevelEntity ?? throw new InvalidOperationException("no level shown");
        var end = shown.Node.Find($"Solver/Rope{rope}/End{rope}") ?? throw new InvalidOperationException($"level {level} has no rope {rope}");
        return game.Host.ToScreen(end.WorldPosition) * windowScale;
    }

    /// <summary>Where the play screen's pause button and the pause menu's restart button lie, in pixels of such a window.</summary>
    public static (Vector2 Pause, Vector2 Restart) MenuOnWindow(int level, float windowScale)
    {
        using var game = new HeadlessGame(level);
        game.Host.Run(2f);
        var ui = UiSystem.Of(game.Host.World)!;
        ui.Refresh();
        game.Host.Click(game.Home.PlayBtnGO.GetComponent<UiRect>()!.ScreenRect.Center);
        game.Host.Run(2.5f);
        ui.Refresh();
        var pause = game.Home.Node.Find("PauseBtn")!.GetComponent<UiRect>()!.ScreenRect.Center;
        game.Host.Click(pause);
        game.Host.Run(0.5f);
        ui.Refresh();
        var menu = GameEntry.UI.GetUIForm(UIFormId.PauseForm) ?? throw new InvalidOperationException("the pause button did not open the menu");
        var restart = menu.Node.Find("Panel/RestartBtn")!.GetComponent<UiRect>()!.ScreenRect.Center;
        return (pause * windowScale, restart * windowScale);
    }

    public void Dispose()
    {
        foreach (var root in Host.World.Roots.ToArray()) root.Destroy();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }
}
