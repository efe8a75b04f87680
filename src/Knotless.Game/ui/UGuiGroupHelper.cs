using System.Numerics;
using Knotless.Engine.Ui;
using Knotless.Framework.UI;

namespace Quenlo;

/// <summary>
/// Gives a UI group its own canvas and the sorting band that starts at depth × <see cref="DepthFactor"/>;
/// the forms of the group step through that band.
/// </summary>
public sealed class UGuiGroupHelper : UIGroupHelperBase
{
    public const int DepthFactor = 10000;

    private int m_Depth;
    private Canvas? m_CachedCanvas;

    public int Depth => m_Depth;

    public Canvas Canvas => m_CachedCanvas ??= Node.GetOrAddComponent<Canvas>();

    public override void SetDepth(int depth)
    {
        m_Depth = depth;
        Canvas.OverrideSorting = true;
        Canvas.SortingOrder = depth * DepthFactor;
    }

    // The engine's UI system hit-tests every canvas itself, so no raycaster component is needed.
    protected override void OnWake() => m_CachedCanvas = Node.GetOrAddComponent<Canvas>();

    protected override void OnStart()
    {
        Canvas.OverrideSorting = true;
        Canvas.SortingOrder = m_Depth * DepthFactor;
        var rect = Node.GetOrAddComponent<UiRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
        var p = Node.WorldPosition;
        Node.WorldPosition = new Vector3(p.X, p.Y, 0f);
    }
}
