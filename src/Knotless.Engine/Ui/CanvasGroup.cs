using Knotless.Engine.Scene;

namespace Knotless.Engine.Ui;

/// <summary>Fades and gates a subtree of UI: alpha multiplies, and a group that blocks no raycasts lets presses through.</summary>
public sealed class CanvasGroup : NodeComponent
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;
}
