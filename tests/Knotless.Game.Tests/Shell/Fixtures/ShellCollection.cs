namespace Knotless.Game.Tests.Shell.Fixtures;

/// <summary>The shell keeps process-wide state (the game's static entry points and clocks), so its tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ShellCollection
{
    public const string Name = "Shell statics";
}
