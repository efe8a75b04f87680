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
