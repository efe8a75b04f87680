using Knotless.Engine.Platform;

namespace Quenlo;

/// <summary>
/// The engine's persistent preference store as the game shares it; opened on a world's first use in
/// the folder its settings live in (the user-data folder unless the host chose another).
/// </summary>
public static class GamePreferences
{
    public static PreferenceStore Store
    {
        get
        {
            Slot slot = PerWorld.Of<Slot>();
            return slot.Store ??= Open();
        }

        set => PerWorld.Of<Slot>().Store = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static PreferenceStore Open() =>
        GameEntry.Setting is { } settings
            ? new PreferenceStore(Path.Combine(settings.DataFolder, PreferenceStore.DefaultFileName))
            : PreferenceStore.OpenDefault();

    private sealed class Slot
    {
        public PreferenceStore? Store;
    }
}
