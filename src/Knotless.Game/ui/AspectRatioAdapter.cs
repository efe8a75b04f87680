using Knotless.Engine.Scene;
using Knotless.Engine.Ui;
using Knotless.Engine.Viewing;

namespace Quenlo;

/// <summary>
/// Keeps the authored width in view on screens taller than the reference shape: the camera's
/// orthographic size grows with the extra height; wider screens keep the authored size.
/// </summary>
public sealed class AspectRatioAdapter : NodeComponent
{
    public Canvas? mCanvas;

    /// <summary>The camera to size; the world's main camera when not authored.</summary>
    public ViewCamera? mCamera;

    public CanvasScaler? mCanvasScaler;

    public float prefOrthographicSize = 960f;

    public float prefWidth = 1080f;

    public float prefHeight = 1920f;

    public float prefAspectRatio;

    public float match;

    public bool WorldSpaceMode;

    public void SetCameraOrthographicSize()
    {
        var camera = mCamera;
        if (camera == null) return;
        var screen = World.Screen;
        float r = screen.Height / screen.Width;
        camera.OrthographicSize = r > prefAspectRatio ? prefOrthographicSize * (r / prefAspectRatio) : prefOrthographicSize;
    }

    protected override void OnWake()
    {
        mCanvas = GetComponent<Canvas>();
        mCanvasScaler = GetComponent<CanvasScaler>();
        mCamera ??= World.MainCamera;
        prefAspectRatio = prefHeight / prefWidth;
        SetCameraOrthographicSize();
    }

    // The main camera may wake after this object; by the first frame it is known.
    protected override void OnStart()
    {
        if (mCamera != null) return;
        mCamera = World.MainCamera;
        SetCameraOrthographicSize();
    }
}
