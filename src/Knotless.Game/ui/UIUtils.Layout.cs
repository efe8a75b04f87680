using System.Numerics;
using Knotless.Engine.Ui;

namespace Quenlo;

public static partial class UIUtils
{
    public const float ReferenceScreenHeight = 1920f;

    /// <summary>
    /// Centres an image and a label side by side on their row, <paramref name="spacing"/> apart; their
    /// heights are kept. The image's width is its sprite's, the label's that of its rectangle (labels
    /// are laid out inside their rectangle here).
    /// </summary>
    public static void CalculateTheLocation(UiImage img, UiText text, float spacing)
    {
        ArgumentNullException.ThrowIfNull(img);
        ArgumentNullException.ThrowIfNull(text);
        var imageRect = img.GetComponent<UiRect>()!;
        var textRect = text.GetComponent<UiRect>()!;
        float w1 = img.Sprite?.Width ?? imageRect.SizeDelta.X;
        float w2 = textRect.SizeDelta.X;
        float left = -(w1 + spacing + w2) / 2f;
        imageRect.AnchoredPosition = new Vector2(left + w1 / 2f, imageRect.AnchoredPosition.Y);
        textRect.AnchoredPosition = new Vector2(left + w1 + spacing + w2 / 2f, textRect.AnchoredPosition.Y);
    }

    /// <summary>How much taller than 1920 pixels the game's screen is; 1 on shorter screens.</summary>
    public static float GetHeightScale() => GetHeightScale(GameEntry.MainCamera.World.Screen.Height);

    public static float GetHeightScale(float screenHeight) =>
        screenHeight >= ReferenceScreenHeight ? screenHeight / ReferenceScreenHeight : 1f;
}
