/*
 * Checks two layout helpers of UIUtils on plain numbers and loose nodes, without a host or a
 * frame, since both work within the call.
 */
using System.Numerics;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;
using Quenlo;

namespace Knotless.Game.Tests.UiUtils;

public sealed class LayoutTests
{
    /// <summary>
    /// 2340 / 1920 is 1.21875. 1334 / 1920 would be about 0.69, but the scale is not allowed to
    /// fall below 1.
    /// </summary>
    [Theory]
    [InlineData(2340f, 1.21875f)]
    [InlineData(1920f, 1f)]
    [InlineData(1334f, 1f)]
    public void The_height_scale_grows_only_above_the_reference_height(float screenHeight, float expected) =>
        Assert.Equal(expected, UIUtils.GetHeightScale(screenHeight));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_image_and_a_label_are_centred_side_by_side_and_keep_their_heights(bool imageHasSprite)
    {
        var row = new SceneNode("Row");
        var icon = new SceneNode("Icon");
        icon.SetParent(row);
        var img = icon.AddComponent<UiImage>();
        var imageRect = icon.AddComponent<UiRect>();
        // With a sprite, the rectangle is given a misleading width of 999, so the test passes only
        // if the width of 40 is taken from the sprite; without one, the rectangle is the only
        // source.
        imageRect.SizeDelta = new Vector2(imageHasSprite ? 999 : 40, 40);
        imageRect.AnchoredPosition = new Vector2(300, 7);
        if (imageHasSprite) img.Sprite = new Sprite("icon", "icon.png", 0, 0, 40, 40);
        var label = new SceneNode("Label");
        label.SetParent(row);
        var text = label.AddComponent<UiText>();
        var textRect = label.AddComponent<UiRect>();
        textRect.SizeDelta = new Vector2(100, 50);
        textRect.AnchoredPosition = new Vector2(-300, -3);

        UIUtils.CalculateTheLocation(img, text, 10f);

        // Image, gap and label take 40 + 10 + 100 = 150, so the row starts at -75. The image's
        // centre is then -75 + 20 = -55 and the label's -75 + 40 + 10 + 50 = 25. The old x
        // positions are dropped, the y positions kept.
        Assert.Equal(new Vector2(-55, 7), imageRect.AnchoredPosition);
        Assert.Equal(new Vector2(25, -3), textRect.AnchoredPosition);
    }
}
