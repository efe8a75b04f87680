using Knotless.Engine.Scene;

namespace Quenlo;

/// <summary>What the game's static entry points keep, found in the current world rather than in statics.</summary>
internal static class PerWorld
{
    /// <summary>The current world's <typeparamref name="T"/>, made on first use; a clear error outside every world.</summary>
    public static T Of<T>() where T : class, new() => GameWorld.RequireCurrent().Slots.GetOrAdd<T>();
}
