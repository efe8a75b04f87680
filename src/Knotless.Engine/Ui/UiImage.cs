using Knotless.Engine.Rendering;
using Knotless.Engine.Tweening;

namespace Knotless.Engine.Ui;

public sealed class UiImage : UiGraphic, IFillable
{
    private float _fill = 1f;

    public Sprite? Sprite { get; set; }

    public ImageFill Fill { get; set; } = ImageFill.Simple;

    public bool PreserveAspect { get; set; }

    /// <summary>How much of a filled image shows, clamped to [0, 1].</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        var rect = Node.GetComponent<UiRect>();
        if (rect != null) rect.SizeDelta = new System.Numerics.Vector2(Sprite.Width, Sprite.Height);
    }
}
