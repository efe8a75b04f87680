using Knotless.Engine.Platform;

namespace Knotless.Desktop;

/// <summary>What the window host hands to the scenes it opens.</summary>
public sealed record HostContext(ContentRoot Content, IAudioOutput Audio);
