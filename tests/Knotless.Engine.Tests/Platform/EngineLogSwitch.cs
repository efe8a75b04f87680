namespace Knotless.Engine.Tests.Platform;

/// <summary>Tests that flip the global log switch run alone, so no other test loses its lines meanwhile.</summary>
[CollectionDefinition(nameof(EngineLogSwitch), DisableParallelization = true)]
public sealed class EngineLogSwitch;
