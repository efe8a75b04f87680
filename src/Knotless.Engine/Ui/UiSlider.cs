/*
 * Holds a number clamped to a range and, when it changes, updates the fill image before telling
 * listeners.
 */
using Knotless.Engine.Scene;

namespace Knotless.Engine.Ui;

public sealed class UiSlider : NodeComponent
{
    private float _value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    /// <summary>Fill image that shows the value.</summary>
    public UiImage? FillImage { get; set; }

    public float Value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(value, MinValue, MaxValue);
            // Compared after clamping, so pushing past an end already reached raises no event.
            if (v == _value) return;
            _value = v;
            // Range 2 to 6 with value 3 fills (3 - 2) / (6 - 2) = 0.25; an empty range fills 0
            // instead of dividing by zero.
            if (FillImage != null) FillImage.FillAmount = MaxValue > MinValue ? (v - MinValue) / (MaxValue - MinValue) : 0f;
            ValueChanged?.Invoke(v);
        }
    }

    public event Action<float>? ValueChanged;
}
