using Knotless.Engine.Scene;

namespace Quenlo;

/// <summary>How a host asks the game to run; registered on the world before the game starts.</summary>
public sealed class GameOptions
{
    private static readonly GameOptions s_Defaults = new();

    /// <summary>Keep the log on after launch, where a release build switches its world's log off.</summary>
    public bool KeepLogOn { get; init; }

    public static GameOptions Of(GameWorld world) => world.Slots.Get<GameOptions>() ?? s_Defaults;

    public static void Use(GameWorld world, GameOptions options) => world.Slots.Set(options);
}
