namespace Knotless.Engine.Scene;

public sealed partial class GameWorld
{
    private static readonly AsyncLocal<GameWorld?> s_current = new();

    /// <summary>
    /// The world the code on this flow runs in: set by <see cref="MakeCurrent"/>, and by every frame
    /// for its own length. Static entry points resolve their state through it, so worlds on different
    /// threads (or tests) never see each other.
    /// </summary>
    public static GameWorld? Current => s_current.Value;

    /// <summary>The current world, or a clear error when code that needs one runs outside every world.</summary>
    public static GameWorld RequireCurrent() =>
        s_current.Value ?? throw new InvalidOperationException("No game world is current on this flow; create or enter one first.");

    /// <summary>Per-world values by type.</summary>
    public WorldSlots Slots { get; } = new();

    /// <summary>
    /// Whether the engine log writes while this world is current (the game switches it off at
    /// launch, as a release build does); the process-wide switch still has the last word.
    /// </summary>
    public bool LogOutput { get; set; } = true;

    /// <summary>Makes this the current world for the rest of the calling flow (and the tasks it starts).</summary>
    public void MakeCurrent() => s_current.Value = this;

    /// <summary>Makes this the current world until the returned scope is disposed.</summary>
    public CurrentWorldScope Enter()
    {
        var previous = s_current.Value;
        // Setting the value it already has costs nothing; a change allocates a new flow context.
        s_current.Value = this;
        return new CurrentWorldScope(previous);
    }

    internal static void Restore(GameWorld? previous) => s_current.Value = previous;
}
