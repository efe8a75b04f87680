/*
 * Applies order when the component starts, so order and isUI have to be set before then. The UI
 * case sorts through a canvas on the object itself, the other case writes to the renderers found
 * in its tree.
 */
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;

namespace Quenlo;

/// <summary>Gives an object an explicit drawing order: its own sorted canvas, or the order of every renderer below it.</summary>
public sealed class UIDepth : NodeComponent
{
    public int order;

    public bool isUI = true;

    protected override void OnStart()
    {
        if (isUI)
        {
            var canvas = GetComponent<Canvas>();
            // A canvas already present is reused, and UiPressTesting is added only along with a
            // new one.
            if (canvas == null)
            {
                canvas = Node.AddComponent<Canvas>();
                Node.AddComponent<UiPressTesting>();
            }
            canvas.OverrideSorting = true;
            canvas.SortingOrder = order;
            return;
        }
        foreach (var sprite in Node.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) sprite.SortingOrder = order;
        foreach (var line in Node.GetComponentsInChildren<LineRenderer>(includeInactive: true)) line.SortingOrder = order;
        foreach (var effect in Node.GetComponentsInChildren<ParticleEffect>(includeInactive: true)) effect.SortingOrder = order;
    }
}
