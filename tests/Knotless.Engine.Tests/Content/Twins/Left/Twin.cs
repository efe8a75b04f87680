using Knotless.Engine.Scene;

namespace Knotless.Engine.Tests.Content.Twins.Left;

/// <summary>Shares its short name with the right twin, so templates must name it in full.</summary>
public sealed class Twin : NodeComponent;
