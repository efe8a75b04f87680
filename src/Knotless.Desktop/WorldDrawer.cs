using Knotless.Desktop.Fallback;
using Knotless.Engine.Scene;
using Raylib_cs;

namespace Knotless.Desktop;

/// <summary>
/// The 3D view of a world through its main camera: clears to the camera's background, then draws
/// shapes, lines, sprites and particles, each kind by its own drawer. A new kind of drawable is
/// one more drawer called from <see cref="Draw"/>.
/// </summary>
public sealed class WorldDrawer : IDisposable
{
    private readonly FallbackSceneWalk _scene = new();
    private readonly ShapeDrawer _shapes;
    private readonly SpriteDrawer _sprites;
    private readonly ParticleDrawer _particles;

    public WorldDrawer(TextureCache textures)
    {
        _shapes = new ShapeDrawer();
        _sprites = new SpriteDrawer(textures);
        _particles = new ParticleDrawer();
    }

    public void Draw(GameWorld world)
    {
        var camera = world.MainCamera;
        if (camera == null || !camera.IsActiveAndEnabled)
        {
            Raylib.ClearBackground(Color.Black);
            return;
        }
        Raylib.ClearBackground(ShapeDrawer.ColorOf(camera.BackgroundColor));
        var view = new ViewSetup(camera);
        _scene.Gather(world);

        Begin3D(view);
        _shapes.Draw(_scene.Shapes, view);
        LineDrawer.Draw(_scene.Lines, view);
        _sprites.Draw(_scene.Sprites, view);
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
        _particles.Dispose();
    }
}
