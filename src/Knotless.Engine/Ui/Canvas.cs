using Knotless.Engine.Scene;

namespace Knotless.Engine.Ui;

/// <summary>
/// A surface of UI drawn over the world. A root canvas draws at its sorting order; a nested canvas
/// draws with its parent unless it overrides sorting. Higher orders draw later, on top.
/// </summary>
public sealed class Canvas : NodeComponent
{
    public int SortingOrder { get; set; }

    public bool OverrideSorting { get; set; }

    protected internal override void OnEnabled() => UiSystem.For(World).Add(this);

    protected internal override void OnDisabled() => UiSystem.Of(World)?.Remove(this);
}
