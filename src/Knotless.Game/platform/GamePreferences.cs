using Knotless.Engine.Platform;

namespace Quenlo;

/// <summary>The engine's persistent preference store as the game shares it; opened in the user-data folder on a world's first use.</summary>
public static class GamePreferences
{
    public static PreferenceStore Store
    {
        get
        {
            Slot slot = PerWorld.Of<Slot>();
            return slot.Store ??= PreferenceStore.OpenDefault();
        }

        set => PerWorld.Of<Slot>().Store = value ?? throw new ArgumentNullException(nameof(value));
    }

    private sealed class Slot
    {
        public PreferenceStore? Store;
    }
}
