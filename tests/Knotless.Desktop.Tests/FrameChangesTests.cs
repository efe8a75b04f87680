using Knotless.Engine.Hosting;
using Knotless.Engine.Rendering;
using Knotless.Engine.Ui;
using Knotless.Framework.Resources;
using Knotless.Framework.Settings;
using Quenlo;

namespace Knotless.Desktop.Tests;

/// <summary>What the window must draw again, frame by frame, on the game's real home screen.</summary>
[Collection(HeadlessGame.Collection)]
public sealed class FrameChangesTests : IDisposable
{
    private readonly HeadlessGame _game = new();
    private readonly RenderList _list = new();
    private readonly RopeList _ropes = new();
    private readonly FrameChanges _changes = new();

    public FrameChangesTests() => _game.Host.Run(2f);

    private HeadlessHost _host => _game.Host;

    [Fact]
    public void AnIdleHomeScreenNeedsNoFrameBetweenTwoTicksOfNothingAndOnlyItsSweepingButtonOtherwise()
    {
        Assert.Equal(Redraw.All, Compare());
        // Ticks in which no time passes and no input comes: nothing to draw, however many.
        for (int i = 0; i < 3; i++)
        {
            _host.Frame(0f);
            Assert.Equal(Redraw.None, Compare());
        }

        // Time passing moves only the light over PLAY (the resting ropes' tremble stays under a pixel).
        var play = PlayButtonRect();
        for (int i = 0; i < 30; i++)
        {
            _host.Frame();
            var redraw = Compare();
            Assert.NotEqual(Redraw.All, redraw);
            if (redraw == Redraw.None) continue;
            var r = _changes.Region;
            Assert.True(r.X >= play.X - 2 && r.Right <= play.Right + 2 && r.Y >= play.Y - 2 && r.Bottom <= play.Bottom + 2, $"region {r} is not inside PLAY {play}");
        }
    }

    [Fact]
    public void TheLightOverPlayGlintsThenRestsSoMostTicksOfTheIdleHomeScreenDrawNothing()
    {
        Compare();
        // Four seconds: a crossing of the light and a rest as long, wherever in the cycle the home screen stands.
        int drawn = 0, rest = 0, longestRest = 0;
        for (int i = 0; i < 240; i++)
        {
            _host.Frame();
            if (Compare() == Redraw.None) longestRest = Math.Max(longestRest, ++rest);
            else { drawn++; rest = 0; }
        }
        // While the band crosses it takes 30 places a second; in between, and all through the rest, nothing is drawn.
        Assert.InRange(drawn, 20, 70);
        Assert.True(longestRest >= 100, $"the longest stretch without a frame was {longestRest} ticks");
    }

    [Theory]
    [InlineData(0f, 5f, false)]     // the lead-in: the band has not reached the sprite yet
    [InlineData(0.1f, 5f, false)]
    [InlineData(0.5f, 5f, true)]
    [InlineData(1.8f, 5f, true)]
    [InlineData(1.95f, 5f, false)]  // both bands past the sprite: the rest, as long as a crossing
    [InlineData(3.9f, 5f, false)]
    [InlineData(4.5f, 5f, true)]    // the next crossing
    [InlineData(0.25f, 10f, true)]  // twice the speed, twice as soon
    [InlineData(1.2f, 10f, false)]
    [InlineData(1f, 0f, false)]     // no speed, no sweep
    [InlineData(float.NaN, 5f, false)]
    public void TheLightIsOverTheSpriteOnlyWhileItCrosses(float time, float speed, bool over) =>
        Assert.Equal(over, Shaders.FlowLightMotion.Head(time, speed, 0.2f, 0.1f) != Shaders.FlowLightMotion.Away);

    [Fact]
    public void WhileItCrossesTheLightTakesThirtyPlacesASecondAcrossTheWholeSprite()
    {
        var places = new HashSet<float>();
        for (int i = 0; i < 120; i++) places.Add(Shaders.FlowLightMotion.Head(i / 60f, 5f, 0.2f, 0.1f));
        places.Remove(Shaders.FlowLightMotion.Away);
        Assert.InRange(places.Count, 50, 60);
        Assert.True(places.Min() < 0f && places.Max() > 1.2f, $"the band runs from {places.Min()} to {places.Max()}");
    }

    [Fact]
    public void AnotherTargetSizeOrAForgottenFrameRedrawsEverything()
    {
        Compare();
        _host.Frame(0f);
        Assert.Equal(Redraw.All, Compare(width: 600));
        _changes.Invalidate();
        Assert.Equal(Redraw.All, Compare(width: 600));
        Assert.Equal(Redraw.None, Compare(width: 600));
    }

    private Redraw Compare(int width = 540)
    {
        var world = _host.World;
        _list.Gather(world);
        _ropes.Gather(world);
        var ui = UiSystem.Of(world)!;
        ui.Refresh();
        return _changes.Compare(world, _list, _ropes.Ropes, ui.DrawList, default, width, 960);
    }

    private ScreenRect PlayButtonRect()
    {
        var image = _game.Home.PlayBtnGO.GetComponent<UiImage>();
        foreach (var item in UiSystem.Of(_host.World)!.DrawList)
            if (ReferenceEquals(item.Graphic, image)) return item.Rect;
        throw new InvalidOperationException("PLAY is not drawn");
    }

    public void Dispose() => _game.Dispose();
}
