using Knotless.Engine.Scene;
using Knotless.Engine.Ui;

namespace Knotless.Desktop.Demos;

/// <summary>Counts the clicks of a button and shows the count on a label ("Clicked 3 times").</summary>
public sealed class ClickCounter : NodeComponent
{
    private readonly Action<UiButton, object?> _onClicked;
    private readonly List<string> _labels = new();
    private UiButton? _listeningTo;

    public ClickCounter() => _onClicked = (_, _) => Count(1);

    public UiButton? Button { get; set; }

    public UiText? Label { get; set; }

    public int Clicks { get; private set; }

    protected override void OnEnabled()
    {
        _listeningTo = Button;
        if (_listeningTo != null) _listeningTo.Clicked += _onClicked;
    }

    protected override void OnDisabled()
    {
        if (_listeningTo != null) _listeningTo.Clicked -= _onClicked;
        _listeningTo = null;
    }

    private void Count(int by)
    {
        Clicks += by;
        if (Label != null) Label.Text = LabelFor(Clicks);
    }

    /// <summary>Each text is built once, so showing a count again costs nothing.</summary>
    private string LabelFor(int clicks)
    {
        while (_labels.Count <= clicks)
        {
            int n = _labels.Count;
            _labels.Add(n == 1 ? "Clicked 1 time" : $"Clicked {n} times");
        }
        return _labels[clicks];
    }
}
