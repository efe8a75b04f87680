using System.Numerics;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;
using Quenlo;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Knotless.Desktop;

/// <summary>
/// Draws the colour-blind marks over the board: the same white shape with a dark rim on each rope end's ball
/// and in the middle of the pad that accepts it, so they read on light and dark colours alike.
/// </summary>
public sealed class RopeMarkDrawer
{
    // World radius of a mark on a ball and on a pad.
    private const float EndRadius = 0.085f;
    private const float PadRadius = 0.12f;

    private static readonly Color Ink = new(28, 30, 36, 255);
    private static readonly Color Paper = new(255, 255, 255, 255);

    private readonly RopeMarkItem[] _marks = new RopeMarkItem[2 * 16];
    private PlayAids? _aids;
    private bool _looked;

    /// <summary>Whether marks are switched on, so the window knows to draw again when they are toggled.</summary>
    public bool Shown(GameWorld world)
    {
        Look(world);
        return _aids?.MarksShown ?? false;
    }

    private void Look(GameWorld world)
    {
        if (_looked) return;
        _aids = PlayAids.Of(world);
        _looked = _aids != null;
    }

    private readonly ScreenRect[] _drawnAt = new ScreenRect[2 * 16];
    private int _drawnCount;

    /// <summary>
    /// Where the marks moved since this was last asked (where they were and where they are now), so a redraw of part of
    /// the screen holds them; empty when none did.
    /// </summary>
    public ScreenRect Moved(GameWorld world)
    {
        Look(world);
        var camera = world.MainCamera;
        int n = _aids?.Level?.Level is { } level && camera != null && _aids.MarksShown ? RopeMarks.Collect(level, _marks) : 0;
        var area = new ScreenArea();
        for (int i = 0; i < Math.Max(n, _drawnCount); i++)
        {
            var now = i < n ? Extent(_marks[i], camera!) : default;
            var was = i < _drawnCount ? _drawnAt[i] : default;
            if (now == was) continue;
            area.Add(now);
            area.Add(was);
            if (i < n) _drawnAt[i] = now;
        }
        _drawnCount = n;
        return area.Rect;
    }

    // The widest shape with its rim reaches 1.63 of the radius from the centre.
    private static ScreenRect Extent(in RopeMarkItem mark, Knotless.Engine.Viewing.ViewCamera camera)
    {
        var (c, r) = Place(mark, camera);
        float reach = 1.7f * r + 2f;
        return new ScreenRect(c.X - reach, c.Y - reach, 2f * reach, 2f * reach);
    }

    private static (Vector2 Centre, float Radius) Place(in RopeMarkItem mark, Knotless.Engine.Viewing.ViewCamera camera)
    {
        Vector3 s = camera.WorldToScreen(mark.Position);
        Vector3 edge = camera.WorldToScreen(mark.Position + new Vector3(mark.OnPad ? PadRadius : EndRadius, 0f, 0f));
        return (new Vector2(s.X, s.Y), MathF.Abs(edge.X - s.X));
    }

    /// <param name="clip">When given, marks wholly outside it are left out.</param>
    public void Draw(GameWorld world, ScreenRect? clip = null)
    {
        Look(world);
        var camera = world.MainCamera;
        if (_aids?.Level?.Level is not { } level || camera == null || !_aids.MarksShown) return;
        int n = RopeMarks.Collect(level, _marks);
        for (int i = 0; i < n; i++)
        {
            ref readonly RopeMarkItem mark = ref _marks[i];
            if (clip is { } part && !FrameChanges.Overlaps(Extent(mark, camera), part)) continue;
            var (c, r) = Place(mark, camera);
            Shape(mark.Shape, c, r * 1.3f, Ink);
            Shape(mark.Shape, c, r, Paper);
        }
    }

    public static void Shape(RopeMarkShape shape, Vector2 c, float r, Color color)
    {
        switch (shape)
        {
            case RopeMarkShape.Circle:
                Raylib.DrawCircleV(c, r * 0.9f, color);
                break;
            case RopeMarkShape.Square:
                Raylib.DrawRectangleV(c - new Vector2(r * 0.8f), new Vector2(r * 1.6f), color);
                break;
            case RopeMarkShape.Triangle:
                Raylib.DrawPoly(c + new Vector2(0f, r * 0.15f), 3, r * 1.1f, -90f, color);
                break;
            case RopeMarkShape.Diamond:
                Raylib.DrawPoly(c, 4, r, 0f, color);
                break;
            case RopeMarkShape.Star:
                Star(c, r * 1.15f, color);
                break;
            case RopeMarkShape.Cross:
                Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, r * 2f, r * 0.6f), new Vector2(r, r * 0.3f), 45f, color);
                Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, r * 2f, r * 0.6f), new Vector2(r, r * 0.3f), -45f, color);
                break;
            case RopeMarkShape.Ring:
                Raylib.DrawRing(c, r * 0.5f, r * 0.95f, 0f, 360f, 32, color);
                break;
            case RopeMarkShape.Bar:
                Raylib.DrawRectangleV(c - new Vector2(r, r * 0.32f), new Vector2(r * 2f, r * 0.64f), color);
                break;
        }
    }

    // Five spikes around a pentagon; each spike is drawn in both windings since only one survives culling.
    private static void Star(Vector2 c, float r, Color color)
    {
        float inner = r * 0.45f;
        Raylib.DrawPoly(c, 5, inner, -90f + 36f, color);
        for (int k = 0; k < 5; k++)
        {
            float tip = (-90f + 72f * k) * MathF.PI / 180f;
            float left = tip - 36f * MathF.PI / 180f;
            float right = tip + 36f * MathF.PI / 180f;
            var a = c + r * new Vector2(MathF.Cos(tip), MathF.Sin(tip));
            var b = c + inner * new Vector2(MathF.Cos(left), MathF.Sin(left));
            var d = c + inner * new Vector2(MathF.Cos(right), MathF.Sin(right));
            Raylib.DrawTriangle(a, b, d, color);
            Raylib.DrawTriangle(a, d, b, color);
        }
    }
}
