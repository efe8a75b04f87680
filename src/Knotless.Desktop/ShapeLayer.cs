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
    public void CopyInto(RenderTexture2D target)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(RlglNative.ReadFramebuffer, _picture.Id);
        Rlgl.BindFramebuffer(RlglNative.DrawFramebuffer, target.Id);
        int w = _picture.Texture.Width, h = _picture.Texture.Height;
        RlglNative.BlitFramebuffer(0, 0, w, h, 0, 0, w, h, RlglNative.ColorBufferBit | DepthBufferBit);
        Rlgl.EnableFramebuffer(target.Id);
    }

    /// <summary>Forgets the picture (the next redraw draws it again).</summary>
    public void Invalidate() => _key = default;

    public void Dispose()
    {
        if (_picture.Id != 0) Raylib.UnloadRenderTexture(_picture);
        _picture = default;
    }
}
