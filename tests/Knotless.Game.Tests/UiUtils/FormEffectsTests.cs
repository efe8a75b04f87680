/*
 * Checks on the running game's own forms, started through FormsGame, that the flow light and the
 * grey material reach the images they are meant for.
 */
using Knotless.Engine.Ui;
using Knotless.Game.Tests.Forms;
using Knotless.Game.Tests.Forms.Fixtures;
using Quenlo;

namespace Knotless.Game.Tests.UiUtils;

public sealed class FormEffectsTests
{
    [Fact]
    public void The_play_button_on_the_home_form_wears_a_sweeping_flow_light()
    {
        using var game = FormsGame.Start();
        var image = game.Home.PlayBtnGO.GetComponent<UiImage>()!;
        var material = image.Material!;
        Assert.Equal(UiEffectNames.FlowLight, material.Shader);

        // The sweep is already under way when the form is up, so the test compares the advance
        // over half a second, not the absolute value.
        float before = material.GetFloat("_MoveTime");
        game.Run(0.5f);
        Assert.Same(material, image.Material);
        Assert.InRange(material.GetFloat("_MoveTime") - before, 0.45f, 0.55f);
    }

    [Fact]
    public void The_debug_form_greys_the_levels_beyond_the_one_reached()
    {
        using var game = FormsGame.Start();
        // The level is set before the form opens, so the form finds it when it fills in its
        // buttons.
        GameEntry.PassLevelGame!.CurrentLevel = 3;
        var form = game.Open<GMForm>(UIFormId.GMForm, null);
        game.Frames(2);

        for (int level = 1; level <= 5; level++)
        {
            var face = form.Node.Find($"Panel/Levels/Level{level}")!.GetComponent<UiImage>()!;
            // Level 3 itself is still open: levels 1 to 3 carry no material, 4 and 5 the grey one.
            Assert.Equal(level > 3 ? UiEffectNames.Grey : null, face.Material?.Shader);
        }
    }
}
