namespace Knotless.Engine.Ui;

/// <summary>A text label. <see cref="Version"/> changes only when the text changes, so hosts re-encode labels only then.</summary>
public sealed class UiText : UiGraphic
{
    private string _text = "";

    public UiText() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _text) || value == _text) return;
            _text = value;
            Version++;
        }
    }

    public int Version { get; private set; }

    /// <summary>Font asset path; empty for the host's default font.</summary>
    public string Font { get; set; } = "";

    public float FontSize { get; set; } = 48f;

    public TextAlign Alignment { get; set; } = TextAlign.Center;
}
