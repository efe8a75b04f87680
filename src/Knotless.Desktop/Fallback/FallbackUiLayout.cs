/*
 * Turns the UI tree into a flat list of graphics with pixel rectangles, ordered for drawing from
 * back to front. Build first queues the outermost active canvases as layers, then walks each
 * layer, appending its graphics to a shared item list and recording which slice is its own. Nested
 * canvases with their own sorting join the same queue during the walk. Finally the slices are
 * copied out in sorting order. The lists are reused, so each Build replaces the result of the one
 * before.
 */
using System.Numerics;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;
using Knotless.Engine.Viewing;
using Raylib_cs;

namespace Knotless.Desktop.Fallback;

/// <summary>
/// Lays out every canvas into screen rectangles and lists the graphics in draw order (canvases by
/// sorting order, then the tree depth-first). Used until the engine's own UI draw list is there.
/// </summary>
public sealed class FallbackUiLayout
{
    private readonly List<UiDrawItem> _items = new();
    private readonly List<UiDrawItem> _sorted = new();
    private readonly List<Layer> _layers = new();
    /// <summary>
    /// Grows while Build loops over it, which is why that loop uses an index and reads the count
    /// again on each pass.
    /// </summary>
    private readonly List<Layer> _pending = new();

    private struct Layer
    {
        public SceneNode Node;
        public Vector4 Rect; // canvas units, y up: x, y, width, height
        public float Alpha;
        public float Scale;
        public int Order;
        /// <summary>
        /// First and Count mark the layer's slice of _items; they are filled in once its walk is
        /// done.
        /// </summary>
        public int First;
        public int Count;
    }

    public IReadOnlyList<UiDrawItem> Items => _sorted;

    public IReadOnlyList<UiDrawItem> Build(GameWorld world)
    {
        _items.Clear();
        _sorted.Clear();
        _layers.Clear();
        var screen = world.Screen;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) FindRootCanvases(roots[i], screen);

        // Walking a layer can uncover nested canvases that sort on their own; they queue behind it.
        for (int p = 0; p < _pending.Count; p++)
        {
            var layer = _pending[p];
            layer.First = _items.Count;
            WalkChildrenOf(layer.Node, layer.Rect, layer.Alpha, layer.Scale, screen, true);
            layer.Count = _items.Count - layer.First;
            InsertByOrder(layer);
        }
        _pending.Clear();
        for (int i = 0; i < _layers.Count; i++)
        {
            var l = _layers[i];
            for (int k = 0; k < l.Count; k++) _sorted.Add(_items[l.First + k]);
        }
        return _sorted;
    }

    /// <summary>
    /// Stops at the first active canvas on each branch; canvases below it are met later by
    /// WalkChildrenOf.
    /// </summary>
    private void FindRootCanvases(SceneNode node, ScreenSize screen)
    {
        if (!node.ActiveInHierarchy) return;
        var canvas = node.GetComponent<Canvas>();
        if (canvas != null && canvas.IsActiveAndEnabled)
        {
            var scaler = node.GetComponent<CanvasScaler>();
            float scale = 1f;
            if (scaler != null)
            {
                // Blends the two ratios as logarithms. With a screen twice the reference width and
                // equal to its height, lw is 1 and lh is 0, so a match of 0 gives scale 2, 1 gives
                // 1, and 0.5 gives about 1.41.
                float lw = MathF.Log2(screen.Width / scaler.ReferenceWidth), lh = MathF.Log2(screen.Height / scaler.ReferenceHeight);
                scale = MathF.Pow(2f, lw + (lh - lw) * scaler.MatchWidthOrHeight);
            }
            _pending.Add(new Layer { Node = node, Rect = new Vector4(0, 0, screen.Width / scale, screen.Height / scale), Alpha = 1f, Scale = scale, Order = canvas.SortingOrder });
            return;
        }
        for (int i = 0; i < node.ChildCount; i++) FindRootCanvases(node.GetChild(i), screen);
    }

    private void InsertByOrder(Layer layer)
    {
        // Searches from the back and passes only strictly greater orders, so layers with equal
        // order stay in the order they were queued.
        int at = _layers.Count;
        while (at > 0 && _layers[at - 1].Order > layer.Order) at--;
        _layers.Insert(at, layer);
    }

    /// <summary>
    /// A layer root already carries its final rectangle, so it is not computed again; the flag also
    /// keeps a nested sorting canvas from queuing itself endlessly.
    /// </summary>
    private void WalkChildrenOf(SceneNode node, Vector4 rect, float alpha, float scale, ScreenSize screen, bool isLayerRoot)
    {
        if (!node.ActiveInHierarchy) return;
        if (!isLayerRoot)
        {
            var canvas = node.GetComponent<Canvas>();
            if (canvas != null && canvas.IsActiveAndEnabled && canvas.OverrideSorting)
            {
                _pending.Add(new Layer { Node = node, Rect = RectOf(node, rect), Alpha = alpha * GroupAlpha(node), Scale = scale, Order = canvas.SortingOrder });
                return;
            }
            rect = RectOf(node, rect);
            alpha *= GroupAlpha(node);
        }
        else
        {
            alpha *= GroupAlpha(node);
        }
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Flips from y up to y down and scales to pixels: on a screen 1000 high at scale 2, Y
            // 100 with height 50 gets its top at 1000 - 150 * 2 = 700 and a height of 100.
            if (comps[i] is UiGraphic g && g.IsActiveAndEnabled)
                _items.Add(new UiDrawItem(g, new Rectangle(rect.X * scale, screen.Height - (rect.Y + rect.W) * scale, rect.Z * scale, rect.W * scale), alpha, scale));
        }
        for (int i = 0; i < node.ChildCount; i++) WalkChildrenOf(node.GetChild(i), rect, alpha, scale, screen, false);
    }

    private static float GroupAlpha(SceneNode node)
    {
        var group = node.GetComponent<CanvasGroup>();
        return group != null && group.IsActiveAndEnabled ? group.Alpha : 1f;
    }

    /// <summary>The node's rectangle inside its parent's (both y up, canvas units).</summary>
    public static Vector4 RectOf(SceneNode node, Vector4 parent)
    {
        var r = node.GetComponent<UiRect>();
        if (r == null) return parent;
        var size = new Vector2(parent.Z, parent.W);
        var origin = new Vector2(parent.X, parent.Y);
        var aMin = origin + r.AnchorMin * size;
        var aMax = origin + r.AnchorMax * size;
        // SizeDelta adds to the span between the anchors. In a parent 400 wide at X 0, anchors 0
        // and 1 with a delta of -20 give a width of 380; a pivot of 0.5 at position 0 lies at 200,
        // so the left edge is at 10.
        var own = aMax - aMin + r.SizeDelta;
        var pivotAt = aMin + (aMax - aMin) * r.Pivot + r.AnchoredPosition;
        var min = pivotAt - own * r.Pivot;
        return new Vector4(min.X, min.Y, own.X, own.Y);
    }
}
