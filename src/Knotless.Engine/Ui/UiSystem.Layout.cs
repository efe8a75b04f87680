using System.Numerics;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Ui;

public sealed partial class UiSystem
{
    private UiDrawItem[] _items = new UiDrawItem[64];
    private UiDrawItem[] _scratch = [];
    private int _count;
    private int _groups;
    private float _scale;
    private float _screenHeight;

    /// <summary>How much darker a held button draws, with what lies on it, while a release would click it.</summary>
    public const float PressedShade = 0.82f;

    /// <summary>What to draw, bottom first, as of the last <see cref="Refresh"/>.</summary>
    public ReadOnlySpan<UiDrawItem> DrawList => _items.AsSpan(0, _count);

    /// <summary>
    /// Lays out every active canvas and rebuilds <see cref="DrawList"/>. Hosts call it once after
    /// each frame, before drawing; presses call it themselves. Allocates nothing once warm.
    /// </summary>
    public void Refresh()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        _groups = 0;
        var screen = World.Screen;
        _screenHeight = screen.Height;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || !IsRoot(canvas)) continue;
            var scaler = canvas.Node.GetComponent<CanvasScaler>();
            _scale = scaler != null && scaler.IsActiveAndEnabled
                ? UiLayout.ScaleFactor(screen.Width, screen.Height, scaler.ReferenceWidth, scaler.ReferenceHeight, scaler.MatchWidthOrHeight)
                : 1f;
            var size = new Vector2(screen.Width / _scale, screen.Height / _scale);
            var walk = new Walk
            {
                Min = Vector2.Zero, Size = size, Pivot = size * 0.5f, Frame = Vector4.UnitX + new Vector4(0f, 1f, 0f, 0f),
                Alpha = 1f, BlocksRaycasts = true, Interactable = true,
                Canvas = canvas, Order = canvas.SortingOrder, Group = _groups++,
            };
            Visit(canvas.Node, in walk, isRootCanvas: true);
        }
        SortDrawList();
    }

    // Bottom-up merge sort into a reused buffer: the framework's span sort wraps the comparer in a new
    // delegate on every call, and this runs every frame.
    private void SortDrawList()
    {
        if (_scratch.Length < _items.Length) _scratch = new UiDrawItem[_items.Length];
        var src = _items;
        var dst = _scratch;
        for (int width = 1; width < _count; width *= 2)
        {
            for (int lo = 0; lo < _count; lo += 2 * width)
            {
                int mid = Math.Min(lo + width, _count), hi = Math.Min(lo + 2 * width, _count);
                int a = lo, b = mid, o = lo;
                while (a < mid && b < hi) dst[o++] = InOrder(in src[b], in src[a]) ? src[b++] : src[a++];
                while (a < mid) dst[o++] = src[a++];
                while (b < hi) dst[o++] = src[b++];
            }
            (src, dst) = (dst, src);
        }
        if (src != _items) Array.Copy(src, _items, _count);
        Array.Clear(_scratch, 0, _count);
    }

    /// <summary>True when <paramref name="a"/> draws before <paramref name="b"/>: by sorting order, then canvas, then scene order.</summary>
    private static bool InOrder(in UiDrawItem a, in UiDrawItem b)
    {
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder < b.SortingOrder;
        if (a.Group != b.Group) return a.Group < b.Group;
        return a.Sequence < b.Sequence;
    }

    private static bool IsRoot(Canvas canvas)
    {
        for (var n = canvas.Node.Parent; n != null; n = n.Parent)
        {
            var outer = n.GetComponent<Canvas>();
            if (outer != null && outer.IsActiveAndEnabled) return false;
        }
        return true;
    }

    private void Visit(SceneNode node, in Walk parent, bool isRootCanvas)
    {
        if (!node.ActiveInHierarchy) return;
        var w = parent;
        var comps = node.Components;
        UiRect? rect = null;
        UiButton? held = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UiRect r when !r.IsDestroyed:
                    rect ??= r;
                    break;
                case UiButton b when b.IsPressed && b.Interactable && b.IsActiveAndEnabled:
                    held = b;
                    break;
                case Canvas c when c.IsActiveAndEnabled && !isRootCanvas:
                    w.Canvas = c;
                    if (c.OverrideSorting) { w.Order = c.SortingOrder; w.Group = _groups++; }
                    break;
                case CanvasGroup g when g.IsActiveAndEnabled:
                    w.Alpha *= Math.Clamp(g.Alpha, 0f, 1f);
                    w.BlocksRaycasts &= g.BlocksRaycasts;
                    w.Interactable &= g.Interactable;
                    break;
            }
        }

        if (!isRootCanvas)
        {
            if (rect != null)
            {
                var (min, size) = UiLayout.Place(w.Min, w.Size, rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.SizeDelta, rect.AnchoredPosition);
                w.Min = min;
                w.Size = size;
                w.Pivot = min + size * rect.Pivot;
            }
            // Scale about the pivot, so a popping button grows in place; its children scale with it.
            var s = node.LocalScale;
            var f = w.Frame;
            w.Frame = new Vector4(f.X * s.X, f.Y * s.Y, f.X * w.Pivot.X * (1 - s.X) + f.Z, f.Y * w.Pivot.Y * (1 - s.Y) + f.W);
        }
        if (rect != null)
        {
            rect.Size = w.Size;
            rect.ScreenRect = ToScreen(in w);
            // A held button looks pressed, and lets go of the look while the pointer is off it.
            if (held != null && rect.ScreenRect.Contains(World.Pointer.Position)) (w.Held, w.HasHeld) = (rect.ScreenRect, true);
        }

        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UiGraphic g when g.IsActiveAndEnabled:
                    Emit(in w, g switch { UiImage => UiDrawKind.Image, UiText => UiDrawKind.Text, _ => UiDrawKind.Other }, g, null, null, g.Color, w.Order, w.Group);
                    break;
                case SpriteRenderer sr when sr.IsActiveAndEnabled && sr.Sprite != null:
                    Emit(in w, UiDrawKind.Sprite, null, sr, null, sr.Color, sr.SortingOrder, _groups++);
                    break;
                case ParticleEffect pe when pe.IsActiveAndEnabled && pe.Live.Length > 0:
                    Emit(in w, UiDrawKind.Particles, null, null, pe, Vector4.One, pe.SortingOrder, _groups++);
                    break;
            }
        }

        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], in w, isRootCanvas: false);
    }

    private void Emit(in Walk w, UiDrawKind kind, UiGraphic? graphic, SpriteRenderer? sprite, ParticleEffect? effect, Vector4 color, int order, int group)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        color.W *= w.Alpha;
        var area = ToScreen(in w);
        // Only what lies on the button: a caption beside it, though its child, keeps its colour.
        if (w.HasHeld && w.Held.Contains(area.Center))
        {
            color.X *= PressedShade;
            color.Y *= PressedShade;
            color.Z *= PressedShade;
        }
        _items[_count] = new UiDrawItem
        {
            Kind = kind, Graphic = graphic, SpriteRenderer = sprite, Effect = effect, Canvas = w.Canvas,
            Rect = area, Origin = ToScreen(in w, w.Pivot),
            Scale = new Vector2(MathF.Abs(w.Frame.X), MathF.Abs(w.Frame.Y)) * _scale,
            Color = color, SortingOrder = order, Group = group, Sequence = _count,
            BlocksRaycasts = w.BlocksRaycasts, Interactable = w.Interactable,
        };
        _count++;
    }

    private Vector2 ToScreen(in Walk w, Vector2 p)
    {
        float x = p.X * w.Frame.X + w.Frame.Z, y = p.Y * w.Frame.Y + w.Frame.W;
        return new Vector2(x * _scale, _screenHeight - y * _scale);
    }

    private ScreenRect ToScreen(in Walk w)
    {
        var a = ToScreen(in w, w.Min);
        var b = ToScreen(in w, w.Min + w.Size);
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new ScreenRect(x, y, MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>What a node hands its children: its rectangle (canvas units, y up), how that space maps to the root canvas, and the inherited draw state.</summary>
    private struct Walk
    {
        public Vector2 Min, Size, Pivot;

        /// <summary>x' = x * X + Z, y' = y * Y + W: the accumulated node scales, from this node's layout space to root canvas units.</summary>
        public Vector4 Frame;

        public float Alpha;
        public bool BlocksRaycasts, Interactable;

        /// <summary>The held button's rectangle, while the pointer is on it.</summary>
        public ScreenRect Held;
        public bool HasHeld;
        public Canvas Canvas;
        public int Order, Group;
    }
}
