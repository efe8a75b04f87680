/*
 * Counts the calls a level mode receives, so tests can check its lifecycle. Initialize and
 * Shutdown also run the base class, and count only once that returns; Update skips the base and
 * just counts.
 */
using Quenlo;

namespace Knotless.Game.Tests.Shell.Fixtures;

/// <summary>A level mode that only counts how the main procedure drives it.</summary>
public sealed class RecordingGame : GameBase
{
    public override GameMode GameMode => GameMode.PassLevel;

    public int Initialized { get; private set; }

    public int Updates { get; private set; }

    public int ShutDowns { get; private set; }

    public override void Initialize()
    {
        base.Initialize();
        Initialized++;
    }

    public override void Update(float elapseSeconds, float realElapseSeconds) => Updates++;

    public override void Shutdown()
    {
        base.Shutdown();
        ShutDowns++;
    }
}
