using Knotless.Engine.Ui;

namespace Quenlo;

/// <summary>An invisible touch area: it draws nothing but catches presses like any graphic.</summary>
public sealed class GraphicRect : UiGraphic
{
}
