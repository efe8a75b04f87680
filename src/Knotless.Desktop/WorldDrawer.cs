using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;
using Raylib_cs;

namespace Knotless.Desktop;

/// <summary>
/// The 3D view of a world through its main camera: clears to the camera's background, then draws
/// the render list: shapes, lines, then sprites and particles by sorting order, each kind by its
/// own drawer. A new kind of drawable is one more drawer called from <see cref="Draw"/>.
/// </summary>
public sealed class WorldDrawer : IDisposable
{
    private readonly RenderList _list = new();
    private readonly ShapeDrawer _shapes;
    private readonly SpriteDrawer _sprites;
    private readonly ParticleDrawer _particles;
    private readonly RopeDrawer _ropes;
    private readonly ShapeLayer _layer = new();

    public WorldDrawer(SpriteDrawer sprites, ParticleDrawer particles)
    {
        _shapes = new ShapeDrawer();
        _ropes = new RopeDrawer(_shapes.Shader);
        _sprites = sprites;
        _particles = particles;
    }

    /// <summary>What <see cref="Draw"/> will draw, as gathered by <see cref="Gather"/>.</summary>
    public RenderList List => _list;

    public RopeList Ropes { get; } = new();

    /// <summary>Collects this frame's drawables; call once a frame before <see cref="Draw"/>, drawn or not.</summary>
    public void Gather(GameWorld world)
    {
        _list.Gather(world);
        Ropes.Gather(world);
    }

    /// <summary>
    /// Readies a redraw of part of <paramref name="target"/>: builds again the ropes marked in <paramref name="movedRopes"/>
    /// and says in <paramref name="changed"/> where on the virtual screen they (and the shading of those they cross)
    /// were and are now. False when the target must be drawn whole instead: the picture of the shapes that stand
    /// still must be drawn again, or the ropes were never built for this view.
    /// </summary>
    public bool PreparePart(GameWorld world, ReadOnlySpan<bool> movedRopes, float pixelScale, RenderTexture2D target, out ScreenRect changed)
    {
        changed = default;
        var camera = world.MainCamera;
        if (camera == null || !camera.IsActiveAndEnabled) return false;
        var view = new ViewSetup(camera);
        int w = target.Texture.Width, h = target.Texture.Height;
        if (!_layer.Fits(w, h)) return false;
        if (_layer.Update(_list.Shapes, view, camera.BackgroundColor, _shapes.Shader, w, h))
        {
            // The sorting is done; the whole redraw that follows draws the picture.
            _layerStale = true;
            return false;
        }
        return _ropes.BuildMoved(Ropes, movedRopes, view, world.Screen, pixelScale, out changed);
    }

    private bool _layerStale;

    /// <summary>Copies the still shapes' picture into some pixels of <paramref name="target"/>, after <see cref="PreparePart"/>.</summary>
    public void CopyPicture(RenderTexture2D target, PixelRect pixels) => _layer.CopyInto(target, pixels);

    /// <param name="region">Only this part of the virtual screen is drawn again, after <see cref="PreparePart"/>; the
    /// ropes stand as it built them, and those wholly outside it are not drawn at all.</param>
    /// <param name="pixelScale">Target pixels a virtual-screen pixel.</param>
    /// <param name="target">The target being drawn into, when it is drawn again and again (the window's picture): a
    /// redraw then starts from the layer of shapes that stand still.</param>
    /// <param name="pixels">The target pixels <paramref name="region"/> covers.</param>
    /// <param name="copied">The picture is already in those pixels (<see cref="CopyPicture"/>).</param>
    public void Draw(GameWorld world, float pixelScale, ScreenRect? region = null, RenderTexture2D? target = null, PixelRect pixels = default, bool copied = false)
    {
        var camera = world.MainCamera;
        if (camera == null || !camera.IsActiveAndEnabled)
        {
            Raylib.ClearBackground(Color.Black);
            return;
        }
        var background = ShapeDrawer.ColorOf(camera.BackgroundColor);
        var view = new ViewSetup(camera);

        if (region == null && target is { } into)
        {
            bool stale = _layerStale | _layer.Update(_list.Shapes, view, camera.BackgroundColor, _shapes.Shader, into.Texture.Width, into.Texture.Height);
            _layerStale = false;
            if (stale)
            {
                Raylib.EndTextureMode();
                Raylib.BeginTextureMode(_layer.Picture);
                Raylib.ClearBackground(background);
                Begin3D(view);
                _shapes.Draw(_list.Shapes, view, world.Screen, null, _layer, live: false);
                End3D();
                Raylib.EndTextureMode();
                Raylib.BeginTextureMode(into);
            }
            _layer.CopyInto(into);
            Begin3D(view);
            _shapes.Draw(_list.Shapes, view, world.Screen, null, _layer, live: true);
            _ropes.Build(Ropes, view, world.Screen, pixelScale);
        }
        else if (region is { } part && target is { } partOf)
        {
            if (!copied) _layer.CopyInto(partOf, pixels);
            Begin3D(view);
            _shapes.Draw(_list.Shapes, view, world.Screen, part, _layer, live: true);
        }
        else
        {
            Raylib.ClearBackground(background);
            Begin3D(view);
            _shapes.Draw(_list.Shapes, view, world.Screen, region);
            if (region == null) _ropes.Build(Ropes, view, world.Screen, pixelScale);
        }
        _ropes.Draw(view, region);
        LineDrawer.Draw(_list.Lines, view);

        // See-through quads: tested against the depth of the shapes but not hiding one another.
        var sorted = _list.Sorted;
        if (sorted.Length > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (int i = 0; i < sorted.Length; i++)
            {
                ref readonly var item = ref sorted[i];
                if (item.Kind == RenderItemKind.Sprite) _sprites.DrawInWorld(item.Sprite!);
                else _particles.DrawInWorld(item.Effect!, view);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        End3D();
    }

    private static void Begin3D(in ViewSetup view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(view.Projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(view.View);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        _shapes.Dispose();
        _ropes.Dispose();
        _layer.Dispose();
    }
}
