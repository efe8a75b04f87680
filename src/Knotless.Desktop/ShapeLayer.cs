using System.Numerics;
using Knotless.Engine.Rendering;
using Raylib_cs;

namespace Knotless.Desktop;

/// <summary>
/// The background and the opaque shapes that stand still (the board, pads, lamps), drawn once into a picture of the
/// target's size with its depth, and copied under each whole redraw: a frame that moves a rope then draws only what
/// moved over them. A shape found moved or recoloured is drawn live from then on, and the picture is drawn again
/// without it; once it has kept still for <see cref="StillFrames"/> redraws it goes back in.
/// </summary>
public sealed class ShapeLayer : IDisposable
{
    /// <summary>Whole redraws a live shape keeps still before it is folded back into the picture.</summary>
    public const int StillFrames = 30;

    private const int DepthBufferBit = 0x100;

    private readonly Dictionary<ShapeRenderer, Look> _inPicture = new(256);
    private readonly Dictionary<ShapeRenderer, Live> _live = new(64);
    private RenderTexture2D _picture;
    private Key _key;
    private int _stamp;

    private readonly record struct Look(Matrix4x4 Placement, Vector4 Color, ShapeKind Kind)
    {
        public static Look Of(ShapeRenderer s) => new(s.Node.LocalToWorld, s.DrawMaterial.Color, s.Shape);
    }

    private record struct Live(Look Look, int Still, int Seen);

    // Everything else the picture depends on.
    private readonly record struct Key(int Width, int Height, Matrix4x4 View, Matrix4x4 Projection, Vector4 Background, Vector3 Light, float Ambient, float Range, float Strength);

    /// <summary>Drawn live this redraw rather than taken from the picture.</summary>
    public bool IsLive(ShapeRenderer s) => s.DrawMaterial.Color.W < 0.999f || _live.ContainsKey(s);

    /// <summary>
    /// Sorts this redraw's opaque shapes into the picture and live ones; true when the picture must be drawn again
    /// (into <see cref="Picture"/>, with <see cref="IsLive"/> telling which shapes to leave out).
    /// </summary>
    public bool Update(ReadOnlySpan<ShapeRenderer> shapes, in ViewSetup view, Vector4 background, LitShader light, int width, int height)
    {
        _stamp++;
        var key = new Key(width, height, view.View, view.Projection, background, light.LightDirection, light.Ambient, light.DepthRange, light.DepthStrength);
        bool redraw = key != _key || _picture.Id == 0;
        int matched = 0;
        for (int i = 0; i < shapes.Length; i++)
        {
            var s = shapes[i];
            if (s.DrawMaterial.Color.W < 0.999f) continue;
            var look = Look.Of(s);
            if (_live.TryGetValue(s, out var live))
            {
                int still = look == live.Look ? live.Still + 1 : 0;
                if (still >= StillFrames)
                {
                    _live.Remove(s);
                    redraw = true;
                }
                else _live[s] = new Live(look, still, _stamp);
                continue;
            }
            if (!_inPicture.TryGetValue(s, out var drawn))
            {
                redraw = true;
                continue;
            }
            matched++;
            if (drawn == look) continue;
            _live[s] = new Live(look, 0, _stamp);
            redraw = true;
        }
        // A shape the picture holds has gone.
        if (matched != _inPicture.Count) redraw = true;
        if (!redraw) return false;

        _key = key;
        _inPicture.Clear();
        foreach (var (s, live) in _live)
            if (live.Seen != _stamp) _live.Remove(s);
        for (int i = 0; i < shapes.Length; i++)
            if (!IsLive(shapes[i])) _inPicture[shapes[i]] = Look.Of(shapes[i]);
        if (_picture.Id == 0 || _picture.Texture.Width != width || _picture.Texture.Height != height)
        {
            if (_picture.Id != 0) Raylib.UnloadRenderTexture(_picture);
            _picture = Raylib.LoadRenderTexture(width, height);
        }
        return true;
    }

    public RenderTexture2D Picture => _picture;

    /// <summary>Copies the picture, colour and depth, into <paramref name="target"/> and leaves the target bound for drawing.</summary>
    /// <param name="part">Only this rectangle of target pixels, from the top left; the whole picture without it.</param>
    public void CopyInto(RenderTexture2D target, PixelRect? part = null)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(RlglNative.ReadFramebuffer, _picture.Id);
        Rlgl.BindFramebuffer(RlglNative.DrawFramebuffer, target.Id);
        int w = _picture.Texture.Width, h = _picture.Texture.Height;
        var r = part ?? new PixelRect(0, 0, w, h);
        // The framebuffer counts rows from the bottom.
        int y0 = h - r.Y - r.Height, y1 = h - r.Y;
        RlglNative.BlitFramebuffer(r.X, y0, r.X + r.Width, y1, r.X, y0, r.X + r.Width, y1, RlglNative.ColorBufferBit | DepthBufferBit);
        Rlgl.EnableFramebuffer(target.Id);
    }

    /// <summary>Whether the picture was last drawn for a target of this size (a redraw of a part can then start from it).</summary>
    public bool Fits(int width, int height) => _picture.Id != 0 && _key.Width == width && _key.Height == height;

    /// <summary>Forgets the picture (the next redraw draws it again).</summary>
    public void Invalidate() => _key = default;

    public void Dispose()
    {
        if (_picture.Id != 0) Raylib.UnloadRenderTexture(_picture);
        _picture = default;
    }
}

/// <summary>A rectangle of target pixels, from the top left.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool Overlaps(PixelRect o) => X < o.X + o.Width && o.X < X + Width && Y < o.Y + o.Height && o.Y < Y + Height;

    /// <summary>The pixels a virtual-screen rectangle touches at <paramref name="sx"/> × <paramref name="sy"/>, with a pixel
    /// to spare on each side, within a target of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static PixelRect Covering(Knotless.Engine.Ui.ScreenRect r, float sx, float sy, int width, int height)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(r.X * sx) - 1), y0 = Math.Max(0, (int)MathF.Floor(r.Y * sy) - 1);
        int x1 = Math.Min(width, (int)MathF.Ceiling(r.Right * sx) + 1), y1 = Math.Min(height, (int)MathF.Ceiling(r.Bottom * sy) + 1);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
