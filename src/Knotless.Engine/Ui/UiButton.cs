using Knotless.Engine.Scene;

namespace Knotless.Engine.Ui;

/// <summary>A clickable area over the node's graphic. A click is a press and a release on the same button.</summary>
public sealed class UiButton : NodeComponent
{
    public bool Interactable { get; set; } = true;

    /// <summary>Handed to <see cref="Clicked"/> listeners; lets one handler serve several buttons.</summary>
    public object? Argument { get; set; }

    public event Action<UiButton, object?>? Clicked;

    /// <summary>True while a press that began on this button is held.</summary>
    public bool IsPressed { get; internal set; }

    public void RemoveAllListeners() => Clicked = null;

    /// <summary>Runs the click as if the player had clicked (used by the input layer and by tests).</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        Clicked?.Invoke(this, Argument);
    }
}
