using Knotless.Engine.Scene;
using Knotless.Framework.Settings;

namespace Quenlo;

/// <summary>
/// Whether the developer tools (the GM button and debug form, the host's test-ad key) are on: with
/// the host's --debug, or "Debug": true in the player's settings. Players never see them otherwise.
/// </summary>
public static class DebugTools
{
    public const string SettingKey = "Debug";

    /// <summary>Looked up in the world, so it is cheap enough for a key press or a form opening, not for every frame.</summary>
    public static bool IsOn(GameWorld world) =>
        world.FindComponent<ConfigComponent>() is { DebugTools: true }
        || (world.FindComponent<SettingComponent>()?.GetBool(SettingKey) ?? false);
}
