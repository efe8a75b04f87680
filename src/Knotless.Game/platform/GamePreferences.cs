using Knotless.Engine.Platform;

namespace Quenlo;

/// <summary>The engine's persistent preference store as the game shares it; opened in the user-data folder on first use.</summary>
public static class GamePreferences
{
    private static PreferenceStore? s_Store;

    public static PreferenceStore Store
    {
        get => s_Store ??= PreferenceStore.OpenDefault();
        set => s_Store = value ?? throw new ArgumentNullException(nameof(value));
    }
}
