using System.Runtime.CompilerServices;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Ui;

/// <summary>
/// The UI of one world: its canvases, their layout, the draw list hosts iterate and the hit-testing
/// that lets the UI take presses before the world sees them. Created when the first canvas of a world
/// is enabled; it becomes the world's <see cref="GameWorld.UiPointer"/> unless one is already set.
/// </summary>
public sealed partial class UiSystem
{
    private static readonly ConditionalWeakTable<GameWorld, UiSystem> Systems = new();

    private readonly List<Canvas> _canvases = new();

    private UiSystem(GameWorld world) => World = world;

    public GameWorld World { get; }

    /// <summary>Enabled canvases in the order they were enabled, nested ones included.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The world's UI, or null while no canvas was ever enabled in it.</summary>
    public static UiSystem? Of(GameWorld world) => Systems.TryGetValue(world, out var system) ? system : null;

    /// <summary>The world's UI, created on first use.</summary>
    public static UiSystem For(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Systems.TryGetValue(world, out var system)) return system;
        system = new UiSystem(world);
        Systems.Add(world, system);
        world.UiPointer ??= system;
        return system;
    }

    internal void Add(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);
}
