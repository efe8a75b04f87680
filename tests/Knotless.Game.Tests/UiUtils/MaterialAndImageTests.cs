/*
 * Covers the UIUtils calls that change how an image looks: greying, dissolving, scrolling its
 * texture and giving it a sprite. The assets they need are loaded in the background, so a first
 * use is followed by m_World.Settle, while a later one can be answered within the call.
 * LevelButton supplies the images, one on an active node and one on an inactive node. Caches such
 * as UIUtils.SpriteDict are static and carry over between tests.
 */
using System.Numerics;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;
using Knotless.Game.Tests.Shell.Fixtures;
using Quenlo;

namespace Knotless.Game.Tests.UiUtils;

public sealed class MaterialAndImageTests : IDisposable
{
    private readonly UiWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void Greying_covers_every_image_below_inactive_ones_included_and_with_all_the_labels_and_ungreying_takes_the_material_off()
    {
        var (button, images, label) = LevelButton();
        // Red, so that the change to the grey text colour is visible.
        label.Color = new Vector4(1, 0, 0, 1);

        UIUtils.SetGray(button, true, all: true);
        m_World.Settle();

        Assert.All(images, image => Assert.Equal(UiEffectNames.Grey, image.Material?.Shader));
        // One grey material is shared by all images, so a change to it would show on each of them.
        Assert.Same(images[0].Material, images[1].Material);
        Assert.Equal(UIUtils.GrayTextColor, label.Color);

        var (other, otherImages, _) = LevelButton();
        UIUtils.SetGray(other, true);
        // The material is loaded by now, so the second button is grey without a Settle, its
        // inactive icon included.
        Assert.Same(UIUtils.GrayMaterial, otherImages[1].Material);

        UIUtils.SetGray(button, false, all: true);
        Assert.All(images, image => Assert.Null(image.Material));
    }

    [Fact]
    public void A_dissolve_advances_its_progress_at_each_timer_update_then_takes_the_material_off_and_calls_back()
    {
        var (_, images, _) = LevelButton();
        int calls = 0;
        UIUtils.SetDissolve(images[0], "Assets/GameMain/GMResources/UI/Sprites/Noise.png", () => calls++, initDisslove: 0.1f);
        m_World.Settle();
        var material = images[0].Material!;
        Assert.Equal(UiEffectNames.Dissolve, material.Shader);
        // Read from the material and not taken as 0.1, because the frames run by Settle may
        // already have moved the progress on.
        float before = material.GetFloat("_GMTime");

        m_World.Shell.Frames(3);
        // One step is added per frame, so three frames add three steps.
        Assert.Equal(before + 3 * UIUtils.DissolveStep, material.GetFloat("_GMTime"), 4);

        // A full dissolve time on top of the frames already run is sure to pass the end. The count
        // of 1 shows that the callback is not repeated after it.
        m_World.Shell.Run(UIUtils.DissolveSeconds);
        Assert.Null(images[0].Material);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The shader receives the direction as the number of its enum member, Right as 0 and Down as
    /// 3, so reordering UVTweenDir would turn the scrolling.
    /// </summary>
    [Theory]
    [InlineData(UVTweenDir.Right, 0f)]
    [InlineData(UVTweenDir.Down, 3f)]
    public void A_scrolling_texture_hands_its_direction_as_a_number_and_its_speed_to_the_shader(UVTweenDir dir, float number)
    {
        var (_, images, _) = LevelButton();
        bool called = false;
        UIUtils.SetUVTween(images[0], dir, 0.75f, () => called = true);
        m_World.Settle();

        var material = images[0].Material!;
        Assert.Equal((UiEffectNames.UVTween, number, 0.75f), (material.Shader, material.GetFloat("_TweenDir"), material.GetFloat("_Speed")));
        Assert.True(called);
    }

    [Fact]
    public void An_image_waits_hidden_for_its_sprite_takes_its_native_size_and_a_second_image_gets_it_at_once()
    {
        var (_, images, _) = LevelButton();
        string path = "btn_green";
        // Forces a real load; with the sprite still cached, the image would not be hidden below.
        UIUtils.SpriteDict.Remove(path);

        UIUtils.UpdateUIImage(images[0], path, SetNativeSize: true);
        // The image is switched off until its sprite is there, so it does not show without the
        // right picture in the meantime.
        Assert.False(images[0].Enabled);
        m_World.Settle();

        Assert.True(images[0].Enabled);
        Assert.Equal((600f, 200f), (images[0].Sprite!.Width, images[0].Sprite!.Height));
        Assert.Equal(new Vector2(600, 200), images[0].GetComponent<UiRect>()!.SizeDelta);
        // No Settle follows: the sprite is cached now and is set within the call.
        UIUtils.UpdateImage(images[1], path);
        Assert.Same(images[0].Sprite, images[1].Sprite);
    }

    [Fact]
    public void An_image_whose_sprite_is_missing_stays_hidden()
    {
        var (_, images, _) = LevelButton();
        UIUtils.UpdateUIImage(images[0], "no_such_sprite_" + Guid.NewGuid().ToString("N"));
        m_World.Settle();
        // Only a loaded sprite switches the image back on, so a wrong name shows as a missing
        // picture and not as an exception.
        Assert.False(images[0].Enabled);
    }

    /// <summary>
    /// Images[0] is the button's face and Images[1] the lock icon, whose node is inactive; the
    /// tests rely on that order. The button is hung under the game's form root last, when its
    /// children are in place.
    /// </summary>
    private (SceneNode Button, UiImage[] Images, UiText Label) LevelButton()
    {
        var root = m_World.Shell.Host.World.Find(GameEntry.UIFormInstancesPath)!;
        var button = new SceneNode("Level");
        var face = button.AddComponent<UiImage>();
        button.AddComponent<UiRect>();
        var lockIcon = new SceneNode("Lock");
        lockIcon.SetParent(button);
        lockIcon.SetActive(false);
        var icon = lockIcon.AddComponent<UiImage>();
        var label = new SceneNode("Number");
        label.SetParent(button);
        var text = label.AddComponent<UiText>();
        button.SetParent(root);
        return (button, [face, icon], text);
    }
}
