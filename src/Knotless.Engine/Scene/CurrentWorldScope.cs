namespace Knotless.Engine.Scene;

/// <summary>Puts the previously current world back when disposed.</summary>
public readonly struct CurrentWorldScope : IDisposable
{
    private readonly GameWorld? _previous;

    internal CurrentWorldScope(GameWorld? previous) => _previous = previous;

    public void Dispose() => GameWorld.Restore(_previous);
}
