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

    /// <param name="region">Only this part of the virtual screen is drawn again, and the ropes stand where they were
    /// last drawn: their meshes need no rebuilding, and a rope wholly outside it is not drawn at all.</param>
    /// <param name="pixelScale">Target pixels a virtual-screen pixel.</param>
    /// <param name="target">The target being drawn into, when it is drawn again and again (the window's picture): a
    /// whole redraw then starts from the layer of shapes that stand still.</param>
    public void Draw(GameWorld world, float pixelScale, ScreenRect? region = null, RenderTexture2D? target = null)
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
            if (_layer.Update(_list.Shapes, view, camera.BackgroundColor, _shapes.Shader, into.Texture.Width, into.Texture.Height))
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
        }
        else
        {
            Raylib.ClearBackground(background);
            Begin3D(view);
            _shapes.Draw(_list.Shapes, view, world.Screen, region);
        }
        _ropes.Draw(Ropes, view, world.Screen, pixelScale, region);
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
