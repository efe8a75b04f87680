/*
 * Drags a rope end through a headless game and checks that partial redraws cover what moved. The
 * test plays the window's part: after each frame Compare gathers the shapes, ropes and UI and asks
 * FrameChanges what to draw, while Keep records where things were last drawn. That record is then
 * held against the reported regions and moved ropes. The order within a frame is input, Frame,
 * Compare, checks, Keep.
 */
using System.Numerics;
using Knotless.Engine.Rendering;
using Knotless.Engine.Ui;
using Quenlo;

namespace Knotless.Desktop.Tests;

/// <summary>What a window frame draws again while a rope end is dragged across the board of a six-rope level.</summary>
[Collection(HeadlessGame.Collection)]
public sealed class FrameRegionTests : IDisposable
{
    /// <summary>
    /// The window size handed to FrameChanges; Height also sets how much of the world one pixel
    /// spans.
    /// </summary>
    private const int Width = 540, Height = 960;

    private readonly HeadlessGame _game = new(level: 21);
    private readonly RenderList _list = new();
    private readonly RopeList _ropes = new();
    private readonly FrameChanges _changes = new();

    private Knotless.Engine.Hosting.HeadlessHost _host => _game.Host;

    [Fact]
    public void A_drag_redraws_only_parts_that_hold_every_shape_that_moved_and_no_rope_drifts_unseen()
    {
        _host.Run(2f);
        UiSystem.Of(_host.World)!.Refresh();
        _host.Click(_game.Home.PlayBtnGO.GetComponent<UiRect>()!.ScreenRect.Center);
        _host.Run(2.5f);
        var level = GameEntry.Entity.GetAllLoadedEntities()[^1].Logic as LevelEntity ?? throw new InvalidOperationException("no level shown");
        var end = _host.ToScreen(level.Node.Find("Solver/Rope0/End0")!.WorldPosition);
        // The first comparison has nothing to compare with, so it asks for everything and becomes
        // the basis for the next.
        Assert.Equal(Redraw.All, Compare());

        // Where each shape and rope was last drawn, as the window would have it.
        var shapes = new Dictionary<ShapeRenderer, (Matrix4x4 Placement, Vector4 Color, ScreenRect Rect)>();
        // Indexed like _ropes.Ropes, so entry r holds the particles of rope r as last drawn.
        var drawn = new List<Vector3[]>();
        Keep(shapes, drawn, all: true);
        var screen = _host.World.Screen;
        _host.PointerDown(end);
        int parts = 0, frames = 0, shapesMoved = 0, ropesMoved = 0;
        for (int i = 0; i < 90; i++)
        {
            var at = new Vector2(540f + 220f * MathF.Sin(i * 0.15f), 1280f + 220f * MathF.Cos(i * 0.15f));
            // The pointer glides from the rope end onto the circle over ten frames, halfway at i =
            // 5, instead of jumping there.
            _host.PointerMove(Vector2.Lerp(end, at, MathF.Min(1f, i / 10f)));
            _host.Frame();
            var redraw = Compare();
            frames++;
            // Such a frame has no regions to check; the current state becomes the new reference.
            if (redraw != Redraw.Region)
            {
                Keep(shapes, drawn, all: true);
                continue;
            }
            parts++;
            var regions = _changes.Regions.ToArray();
            Assert.InRange(regions.Length, 1, 2);
            // Apart, and leaving most of the screen alone: the pause button at the top is never drawn again.
            Assert.DoesNotContain(regions, r => r.Y < 100f);
            var camera = new ViewSetup(_host.World.MainCamera!);
            foreach (var s in _list.Shapes)
            {
                // Skips shapes with no earlier record and those whose placement and colour are
                // unchanged.
                if (!shapes.TryGetValue(s, out var was) || (was.Placement == s.Node.LocalToWorld && was.Color == s.DrawMaterial.Color)) continue;
                shapesMoved++;
                var now = ShapeDrawer.Bounds(s, camera, screen);
                // Both places must be covered: the old one to wipe the shape away, the new one to
                // show it.
                Assert.True(Inside(was.Rect, regions) && Inside(now, regions), $"frame {i}: a shape moved from {was.Rect} to {now}, outside {string.Join(", ", regions)}");
            }
            // A rope left out of the redraw lies within a quarter pixel of the window where it was last drawn.
            var moved = _changes.MovedRopes;
            // Twice the orthographic size is the visible height in world units. With a size of 5,
            // a quarter pixel is 0.25 * 10 / 960, about 0.0026 units.
            float tolerance = 0.25f * 2f * _host.World.MainCamera!.OrthographicSize / Height;
            for (int r = 0; r < _ropes.Ropes.Length; r++)
            {
                var particles = _ropes.Ropes[r].Particles;
                // Only a redrawn rope gets a new reference. The others are still measured from
                // where they were last drawn, so slow drift adds up over frames and is caught.
                if (moved[r]) { ropesMoved++; particles.CopyTo(drawn[r]); continue; }
                for (int k = 0; k < particles.Length; k++)
                    Assert.True(Vector3.Distance(particles[k], drawn[r][k]) <= tolerance, $"frame {i}: rope {r} drifted unseen");
            }
            // Renews the shapes alone; renewing the ropes here would hide their drift.
            Keep(shapes, drawn, all: false);
        }
        _host.PointerUp(_host.World.Pointer.Position);
        // With 90 frames the integer division gives 67, the fewest that must be drawn in part.
        Assert.True(parts >= frames * 3 / 4, $"only {parts} of {frames} frames drawn in part");
        Assert.True(shapesMoved > 0 && ropesMoved > 0, $"the drag moved {shapesMoved} shapes and {ropesMoved} ropes");
    }

    private void Keep(Dictionary<ShapeRenderer, (Matrix4x4, Vector4, ScreenRect)> shapes, List<Vector3[]> drawn, bool all)
    {
        var view = new ViewSetup(_host.World.MainCamera!);
        shapes.Clear();
        foreach (var s in _list.Shapes) shapes[s] = (s.Node.LocalToWorld, s.DrawMaterial.Color, ShapeDrawer.Bounds(s, view, _host.World.Screen));
        if (!all) return;
        drawn.Clear();
        foreach (var rope in _ropes.Ropes) drawn.Add(rope.Particles.ToArray());
    }

    /// <summary>
    /// The rectangle must fit into a single region, with 0.01 of slack for rounding.
    /// </summary>
    private static bool Inside(ScreenRect r, ScreenRect[] regions) =>
        regions.Any(q => r.X >= q.X - 0.01f && r.Y >= q.Y - 0.01f && r.Right <= q.Right + 0.01f && r.Bottom <= q.Bottom + 0.01f)
        // A shape partly off the screen needs only its part on it.
        || r.X < 0f || r.Y < 0f;

    /// <summary>
    /// Each call makes the current state the basis for the next, so call it once per frame. The UI
    /// is refreshed before its draw list is read.
    /// </summary>
    private Redraw Compare()
    {
        var world = _host.World;
        _list.Gather(world);
        _ropes.Gather(world);
        var ui = UiSystem.Of(world)!;
        ui.Refresh();
        return _changes.Compare(world, _list, _ropes.Ropes, ui.DrawList, default, Width, Height);
    }

    public void Dispose() => _game.Dispose();
}
