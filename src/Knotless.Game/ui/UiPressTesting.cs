using Knotless.Engine.Scene;

namespace Quenlo;

/// <summary>
/// Marks a canvas whose graphics catch presses. The UI system hit-tests the graphics of every
/// canvas already; a canvas made at run time carries this so its objects read the same as
/// authored ones.
/// </summary>
public sealed class UiPressTesting : NodeComponent
{
}
