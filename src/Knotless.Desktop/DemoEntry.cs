using Knotless.Engine.Scene;

namespace Knotless.Desktop;

/// <summary>One demo: its name on the command line and what builds it into a world.</summary>
public sealed record DemoEntry(string Name, string Description, Action<GameWorld, HostContext> Open);
