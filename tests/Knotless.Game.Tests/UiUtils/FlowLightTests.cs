/*
 * Tests SetFlowTexMaterial, which puts a moving band of light on a UI image through a material of
 * its own. Button builds a small canvas with one image and the light under test; each test then
 * runs frames and compares the component's fields with the values its material holds. The host's
 * frames move the sweep forward, so the checks on its time allow for the length of a frame.
 */
using Knotless.Engine.Hosting;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;
using Quenlo;

namespace Knotless.Game.Tests.UiUtils;

public sealed class FlowLightTests
{
    /// <summary>
    /// The length is held between 0 and 0.5 and the slant between 0 and 1: 0.8 becomes 0.5, -0.1
    /// becomes 0, 1.5 becomes 1 and -2 becomes 0. The corrected numbers are written back to the
    /// fields as well.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.2f, 0.5f, 0.2f)]
    [InlineData(-0.1f, 1.5f, 0f, 1f)]
    [InlineData(0.3f, -2f, 0.3f, 0f)]
    public void The_band_distance_and_slant_are_kept_in_range_in_the_field_and_the_material(float length, float skew, float expectedLength, float expectedSkew)
    {
        var (host, _, light) = Button(new SetFlowTexMaterial { length = length, skewRadio = skew });
        host.Frame();

        Assert.Equal((expectedLength, expectedSkew), (light.length, light.skewRadio));
        Assert.Equal(expectedLength, light.imageMat!.GetFloat("_Lengthlitandlar"));
        Assert.Equal(expectedSkew, light.imageMat.GetFloat("_SkewRadio"));
    }

    [Fact]
    public void A_sweep_puts_the_light_on_the_image_advances_its_time_and_takes_it_off_at_the_end()
    {
        var (host, image, light) = Button(new SetFlowTexMaterial { moveTime = 0.5f });

        host.Frame();
        Assert.Same(light.imageMat, image.Material);
        Assert.Equal(UiEffectNames.FlowLight, image.Material!.Shader);
        host.Run(0.25f);
        Assert.InRange(image.Material!.GetFloat("_MoveTime"), 0.2f, 0.3f);

        // Together with the first 0.25 seconds this makes 0.6, past the moveTime of 0.5. The image
        // is then left with no material; the authored one does not come back.
        host.Run(0.35f);
        Assert.Null(image.Material);

        light.Enabled = false;
        light.Enabled = true;
        // No frame has run since the light was enabled again, so enabling by itself puts the same
        // material back on the image.
        Assert.Same(light.imageMat, image.Material);
        light.Enabled = false;
        // Only an enabled light ends its sweep: a whole second, twice the moveTime, leaves the
        // material where it was.
        host.Run(1f);
        Assert.Same(light.imageMat, image.Material);
    }

    [Fact]
    public void A_sprite_packed_in_an_atlas_maps_the_light_into_its_own_rectangle()
    {
        var sprite = new Sprite("b", "atlas.png", 128, 64, 256, 32);
        // The atlas is built only for its effect on the sprite, which learns from it the size of
        // the whole texture that the rates are measured against.
        _ = new SpriteAtlas("atlas", "atlas.png", 512, 256, [sprite]);
        var (host, _, light) = Button(new SetFlowTexMaterial(), sprite);
        host.Frame();

        // Each rate is a share of the 512 by 256 texture: 256/512 and 32/256 for the size, 128/512
        // and 64/256 for the offset.
        Assert.Equal((0.5f, 0.125f, 0.25f, 0.25f), (light.widthRate, light.heightRate, light.xOffsetRate, light.yOffsetRate));
        Assert.Equal(0.25f, light.imageMat!.GetFloat("_XOffset"));
    }

    /// <summary>
    /// The image starts with a material of its own, so the tests can tell it from the light's and
    /// from none. The root joins the world last, once the tree is complete.
    /// </summary>
    private static (HeadlessHost Host, UiImage Image, SetFlowTexMaterial Light) Button(SetFlowTexMaterial light, Sprite? sprite = null)
    {
        var host = new HeadlessHost();
        var root = new SceneNode("UI");
        root.AddComponent<Canvas>();
        var button = new SceneNode("Play");
        button.SetParent(root);
        button.AddComponent<UiRect>();
        var image = button.AddComponent(new UiImage { Sprite = sprite, Material = new Material("authored") });
        button.AddComponent(light);
        host.World.AddRoot(root);
        return (host, (UiImage)image, light);
    }
}
