/*
 * Listens to a button's click event while enabled and writes the running total into a label.
 */
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;

namespace Knotless.Desktop.Fallback;

/// <summary>Counts the button's clicks into a label.</summary>
public sealed class FallbackClickCounter : NodeComponent
{
    public UiButton? Button { get; set; }

    public UiText? Label { get; set; }

    public int Clicks { get; private set; }

    protected override void OnEnabled()
    {
        // Set the button before enabling and keep it until disabling, because OnDisabled
        // unsubscribes from whichever button is set then.
        if (Button != null) Button.Clicked += OnClicked;
    }

    protected override void OnDisabled()
    {
        if (Button != null) Button.Clicked -= OnClicked;
    }

    private void OnClicked(UiButton button, object? argument)
    {
        Clicks++;
        if (Label != null) Label.Text = Clicks == 1 ? "Clicked once" : $"Clicked {Clicks} times";
    }
}
