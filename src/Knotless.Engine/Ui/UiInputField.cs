using Knotless.Engine.Scene;

namespace Knotless.Engine.Ui;

/// <summary>A one-line text entry; the label shows the text. Hosts feed typed characters while it has focus.</summary>
public sealed class UiInputField : NodeComponent
{
    private string _text = "";

    public UiText? Label { get; set; }

    public int CharacterLimit { get; set; }

    public bool IsFocused { get; set; }

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
            if (value == _text) return;
            _text = value;
            if (Label != null) Label.Text = value;
            ValueChanged?.Invoke(value);
        }
    }

    public event Action<string>? ValueChanged;
}
