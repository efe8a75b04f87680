using System.Numerics;
using Knotless.Engine.Rendering;
using Knotless.Engine.RopeScene;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;
using Knotless.Engine.Viewing;
using Quenlo;

namespace Knotless.Desktop;

/// <summary>What of the picture must be drawn again this frame.</summary>
public enum Redraw
{
    /// <summary>Nothing the drawers read has changed: present nothing.</summary>
    None,

    /// <summary>
    /// Only some UI items, shapes or ropes changed: the UI items and shapes inside <see cref="FrameChanges.Region"/>, the
    /// ropes in <see cref="FrameChanges.MovedRopes"/> (whose region only the rope drawer knows).
    /// </summary>
    Region,

    /// <summary>The 3D view, what the world holds, the layout of the UI or the window changed.</summary>
    All,
}

/// <summary>
/// Compares, frame by frame, every value the drawers read: the camera, the shapes, lines, sprites,
/// particles and ropes of the world, each UI item on its own, the ad overlay and the target size.
/// A frame where none of them changed needs no drawing at all; one where only a few UI items, shapes
/// or ropes changed (a ticking countdown, a light sweeping over a button, a dragged rope and its end)
/// needs only their rectangles drawn again.
/// </summary>
public sealed class FrameChanges
{
    private ulong _world;
    private ulong[] _items = new ulong[64];
    private ulong[] _layout = new ulong[64];
    private ScreenRect[] _rects = new ScreenRect[64];
    private ulong[] _shapeLooks = new ulong[256];
    private ScreenRect[] _shapeRects = new ScreenRect[256];
    private bool[] _moved = new bool[16];
    private int _count = -1, _shapes, _ropes;
    private readonly List<DrawnRope> _drawnRopes = new();
    private ScreenArea _uiArea, _worldArea;
    private readonly ScreenRect[] _regions = new ScreenRect[2];
    private int _regionCount;

    /// <summary>
    /// The virtual-screen rectangles to draw again after <see cref="Redraw.Region"/>, apart from each other: where the
    /// UI changed, and where the world did (empty when only ropes moved).
    /// </summary>
    public ReadOnlySpan<ScreenRect> Regions => _regions.AsSpan(0, _regionCount);

    /// <summary>The one rectangle that holds all of <see cref="Regions"/>.</summary>
    public ScreenRect Region { get; private set; }

    /// <summary>After <see cref="Redraw.Region"/>: the ropes that moved by more than shows since they were last drawn.</summary>
    public ReadOnlySpan<bool> MovedRopes => _moved.AsSpan(0, _ropes);

    /// <summary>Where a text item can paint, as its drawer lays it out; without it a text takes its whole row.</summary>
    public TextMeasure? Texts { get; set; }

    public delegate bool TextMeasure(in UiDrawItem item, out ScreenRect extent);

    /// <summary>Whether some rope moved by more than shows since it was last drawn, whatever was drawn again.</summary>
    public bool RopesMoving { get; private set; }

    /// <summary>Forgets the last frame, so the next comparison asks for everything.</summary>
    public void Invalidate() => _count = -1;

    public Redraw Compare(GameWorld world, RenderList list, ReadOnlySpan<RopeComponent> ropes, ReadOnlySpan<UiDrawItem> ui,
        in AdOverlayState ads, int targetWidth, int targetHeight, bool marksShown = false)
    {
        var screen = world.Screen;
        ulong worldHash = HashWorld(world, list, ropes, ads, targetWidth, targetHeight);
        worldHash = (worldHash ^ (marksShown ? 1UL : 0UL)) * 0x100000001B3UL;
        var shapes = list.Shapes;
        bool all = _count != ui.Length || worldHash != _world || _shapes != shapes.Length || ropes.Length != _drawnRopes.Count;
        _world = worldHash;
        if (_items.Length < ui.Length) Grow(ui.Length);
        if (_shapeLooks.Length < shapes.Length)
        {
            Array.Resize(ref _shapeLooks, Math.Max(shapes.Length, 2 * _shapeLooks.Length));
            Array.Resize(ref _shapeRects, _shapeLooks.Length);
        }
        if (_moved.Length < ropes.Length) _moved = new bool[Math.Max(ropes.Length, 2 * _moved.Length)];
        _uiArea = default;
        _worldArea = default;

        // A shape that moved or changed colour: where it was and where it is now.
        var camera = world.MainCamera;
        var view = camera != null ? new ViewSetup(camera) : default;
        for (int i = 0; i < shapes.Length; i++)
        {
            var s = shapes[i];
            ulong look = LookOf(s);
            if (!all && look == _shapeLooks[i]) continue;
            var rect = camera != null ? ShapeDrawer.Bounds(s, view, screen) : default;
            if (!all)
            {
                _worldArea.Add(_shapeRects[i]);
                _worldArea.Add(rect);
            }
            _shapeLooks[i] = look;
            _shapeRects[i] = rect;
        }
        _shapes = shapes.Length;
        _ropes = ropes.Length;
        bool ropesMoved = ropes.Length != _drawnRopes.Count || RopesMoved(ropes, camera, targetHeight);
        RopesMoving = ropesMoved;
        if (all) KeepRopes(ropes);
        for (int i = 0; i < ui.Length; i++)
        {
            ref readonly var item = ref ui[i];
            ulong layout = LayoutOf(item);
            ulong look = LookOf(item, out bool moving);
            var rect = Texts != null && Texts(item, out var text) ? text : Extent(item, screen);
            if (!all && layout != _layout[i]) all = true;
            if (!all && (look != _items[i] || moving))
            {
                // Where it was and where it is now.
                _uiArea.Add(_rects[i]);
                _uiArea.Add(rect);
            }
            _layout[i] = layout;
            _items[i] = look;
            _rects[i] = rect;
        }
        _count = ui.Length;
        if (all)
        {
            KeepRopes(ropes);
            return Redraw.All;
        }
        bool some = Clip(screen);
        return some || ropesMoved ? Redraw.Region : Redraw.None;
    }

    /// <summary>Adds to the world's part what the drawers found changed; false when that leaves nothing on screen to draw.</summary>
    public bool Widen(ScreenRect rect, ScreenSize screen)
    {
        _worldArea.Add(rect);
        return Clip(screen);
    }

    // The UI's part and the world's are drawn apart unless they touch (a countdown over the board, a drag across it).
    private bool Clip(ScreenSize screen)
    {
        var ui = _uiArea.Clipped(screen);
        var world = _worldArea.Clipped(screen);
        _regionCount = 0;
        if (ui.Width > 0f && world.Width > 0f && Overlaps(ui, world))
        {
            var both = _uiArea;
            both.Add(_worldArea.Rect);
            _regions[_regionCount++] = both.Clipped(screen);
        }
        else
        {
            if (ui.Width > 0f) _regions[_regionCount++] = ui;
            if (world.Width > 0f) _regions[_regionCount++] = world;
        }
        var all = new ScreenArea();
        foreach (var r in Regions) all.Add(r);
        Region = all.Rect;
        return _regionCount > 0;
    }

    /// <summary>Takes every rope as it stands now as drawn (a whole redraw rebuilt them all).</summary>
    public void KeepRopes(ReadOnlySpan<RopeComponent> ropes)
    {
        while (_drawnRopes.Count > ropes.Length) _drawnRopes.RemoveAt(_drawnRopes.Count - 1);
        for (int r = 0; r < ropes.Length; r++)
        {
            if (r == _drawnRopes.Count) _drawnRopes.Add(new DrawnRope());
            Keep(_drawnRopes[r], ropes[r].Particles);
        }
    }

    // Ropes at rest still tremble by a hair in the solver; only a move of a quarter of a pixel of the picture
    // since a rope was last drawn counts, so a still board stays still on screen and a drag redraws only the ropes it
    // moves. A moved rope is taken as drawn now.
    private bool RopesMoved(ReadOnlySpan<RopeComponent> ropes, ViewCamera? camera, int targetHeight)
    {
        float tolerance = camera != null ? 0.25f * 2f * camera.OrthographicSize / Math.Max(1, targetHeight) : 0f;
        float limit = tolerance * tolerance;
        bool any = false;
        for (int r = 0; r < ropes.Length; r++)
        {
            var now = ropes[r].Particles;
            var drawn = _drawnRopes[r];
            bool moved = now.Length != drawn.Count;
            for (int i = 0; !moved && i < now.Length; i++)
                moved = Vector3.DistanceSquared(now[i], drawn.Points[i]) > limit;
            _moved[r] = moved;
            if (!moved) continue;
            Keep(drawn, now);
            any = true;
        }
        return any;
    }

    // A rope's particle count changes as it pays out and reels in: the copies only ever grow.
    private static void Keep(DrawnRope drawn, ReadOnlySpan<Vector3> now)
    {
        // Room for the most particles a rope can have, so paying out never allocates mid-drag.
        if (drawn.Points.Length < now.Length) drawn.Points = new Vector3[Math.Max(now.Length, Knotless.Ropes.RopeSolver.ParticlesPerRope)];
        now.CopyTo(drawn.Points);
        drawn.Count = now.Length;
    }

    private sealed class DrawnRope
    {
        public Vector3[] Points = [];
        public int Count;
    }

    public static bool Overlaps(ScreenRect a, ScreenRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private void Grow(int n)
    {
        int size = Math.Max(n, _items.Length * 2);
        Array.Resize(ref _items, size);
        Array.Resize(ref _layout, size);
        Array.Resize(ref _rects, size);
    }

    private static ulong HashWorld(GameWorld world, RenderList list, ReadOnlySpan<RopeComponent> ropes, in AdOverlayState ads, int width, int height)
    {
        var h = new FrameHash();
        h.Add(width);
        h.Add(height);
        var camera = world.MainCamera;
        h.AddIdentity(camera);
        if (camera != null)
        {
            h.Add(camera.IsActiveAndEnabled);
            h.Add(camera.Node.LocalToWorld);
            h.Add(camera.OrthographicSize);
            h.Add(camera.Aspect);
            h.Add(camera.NearClip);
            h.Add(camera.FarClip);
            h.Add(camera.BackgroundColor);
        }
        // Which shapes, in which order; how each looks is compared on its own.
        foreach (var s in list.Shapes)
        {
            h.AddIdentity(s);
            h.Add((int)s.Shape);
        }
        foreach (var line in list.Lines)
        {
            h.AddIdentity(line);
            h.Add(line.UseWorldSpace);
            if (!line.UseWorldSpace) h.Add(line.Node.LocalToWorld);
            h.Add(line.Color);
            h.Add(line.Material?.Color ?? default);
            h.Add(line.Width);
            var points = line.Points;
            for (int k = 0; k < points.Count; k++) h.Add(points[k]);
        }
        foreach (var item in list.Sorted)
        {
            if (item.Kind == RenderItemKind.Sprite)
            {
                var r = item.Sprite!;
                h.AddIdentity(r.Sprite);
                h.Add(r.Node.LocalToWorld);
                h.Add(r.Color);
                h.Add(r.Material?.Color ?? default);
            }
            else
            {
                h.AddIdentity(item.Effect);
                h.Add(item.Effect!.Node.WorldPosition);
                AddParticles(ref h, item.Effect);
            }
        }
        foreach (var rope in ropes)
        {
            h.AddIdentity(rope);
            h.Add(rope.Color);
            h.Add(rope.Radius);
            h.Add(rope.ParticleCount);
        }
        h.Add((int)ads.Video);
        h.Add(ads.SecondsLeft);
        h.Add(ads.Progress);
        h.Add(ads.Finished);
        h.Add(ads.BannerShown);
        h.Add((int)ads.BannerPosition);
        return h.Value;
    }

    private static ulong LookOf(ShapeRenderer s)
    {
        var h = new FrameHash();
        h.Add(s.DrawMaterial.Color);
        h.Add(s.Node.LocalToWorld);
        return h.Value;
    }

    private static void AddParticles(ref FrameHash h, ParticleEffect effect)
    {
        var live = effect.Live;
        h.Add(live.Length);
        for (int i = 0; i < live.Length; i++)
        {
            h.Add(live[i].Position);
            h.Add(live[i].Size);
            h.Add(live[i].Color);
        }
    }

    // Which thing stands at this place in the draw order: another one here redraws everything.
    private static ulong LayoutOf(in UiDrawItem item)
    {
        var h = new FrameHash();
        h.Add((int)item.Kind);
        h.AddIdentity(item.Graphic);
        h.AddIdentity(item.SpriteRenderer);
        h.AddIdentity(item.Effect);
        return h.Value;
    }

    // How it looks; `moving` for an effect whose shader runs on the host's clock.
    private static ulong LookOf(in UiDrawItem item, out bool moving)
    {
        moving = false;
        var h = new FrameHash();
        h.Add(item.Rect.X); h.Add(item.Rect.Y); h.Add(item.Rect.Width); h.Add(item.Rect.Height);
        h.Add(item.Origin);
        h.Add(item.Scale);
        h.Add(item.Color);
        switch (item.Kind)
        {
            case UiDrawKind.Image when item.Image is { } image:
                h.AddIdentity(image.Sprite);
                h.Add((int)image.Fill);
                h.Add(image.FillAmount);
                h.Add(image.PreserveAspect);
                var m = image.Material;
                h.AddIdentity(m);
                if (m != null)
                {
                    // The light's running time changes every frame; only where its band stands shows.
                    if (m.Shader == UiEffectNames.FlowLight) AddFlowLight(ref h, m);
                    else h.Add(m.Version);
                    h.Add(m.Shader);
                    h.Add(m.Color);
                    moving = m.Shader == UiEffectNames.UVTween;
                }
                break;
            case UiDrawKind.Text when item.Text is { } text:
                h.Add(text.Version);
                h.Add(text.Font);
                h.Add(text.FontSize);
                h.Add((int)text.Alignment);
                break;
            case UiDrawKind.Sprite when item.SpriteRenderer is { } sprite:
                h.AddIdentity(sprite.Sprite);
                break;
            case UiDrawKind.Particles when item.Effect is { } effect:
                AddParticles(ref h, effect);
                break;
        }
        return h.Value;
    }

    private static readonly string[] FlowLightLooks =
        ["_Power", "_LargeWidth", "_LittleWidth", "_SkewRadio", "_Lengthlitandlar", "_WidthRate", "_HeightRate", "_XOffset", "_YOffset"];

    private static void AddFlowLight(ref FrameHash h, Material m)
    {
        foreach (var name in FlowLightLooks) h.Add(m.GetFloat(name, float.NaN));
        h.Add(m.GetVector("_FlowlightColor", new Vector4(float.NaN)));
        h.Add(Shaders.FlowLightMotion.Head(m));
    }

    // Where an item can paint: images stay in their rectangle; a text may run past its rectangle's
    // sides, so it takes the whole row; sprites and particles reach past their origin, so the screen.
    public static ScreenRect Extent(in UiDrawItem item, ScreenSize screen)
    {
        var r = item.Rect;
        switch (item.Kind)
        {
            case UiDrawKind.Image:
                return new ScreenRect(r.X - 1f, r.Y - 1f, r.Width + 2f, r.Height + 2f);
            case UiDrawKind.Text:
                float size = (item.Text?.FontSize ?? 0f) * MathF.Abs(item.Scale.Y);
                int lines = 1 + (item.Text?.Text.AsSpan().Count('\n') ?? 0);
                float over = MathF.Max(0f, size * (1f + 1.15f * (lines - 1)) - r.Height) + size * 0.5f;
                return new ScreenRect(0f, r.Y - over, screen.Width, r.Height + 2f * over);
            default:
                return new ScreenRect(0f, 0f, screen.Width, screen.Height);
        }
    }
}

/// <summary>A rectangle of the virtual screen growing to hold others; empty until the first.</summary>
public struct ScreenArea
{
    private float _x0, _y0, _x1, _y1;
    private bool _some;

    public void Add(ScreenRect r)
    {
        if (!(r.Width > 0f && r.Height > 0f)) return;
        if (!_some)
        {
            (_x0, _y0, _x1, _y1, _some) = (r.X, r.Y, r.Right, r.Bottom, true);
            return;
        }
        _x0 = MathF.Min(_x0, r.X); _y0 = MathF.Min(_y0, r.Y);
        _x1 = MathF.Max(_x1, r.Right); _y1 = MathF.Max(_y1, r.Bottom);
    }

    public readonly ScreenRect Rect => _some ? new ScreenRect(_x0, _y0, _x1 - _x0, _y1 - _y0) : default;

    /// <summary>The part on the screen; empty when none is.</summary>
    public readonly ScreenRect Clipped(ScreenSize screen)
    {
        float x0 = MathF.Max(0f, _x0), y0 = MathF.Max(0f, _y0), x1 = MathF.Min(screen.Width, _x1), y1 = MathF.Min(screen.Height, _y1);
        return _some && x0 < x1 && y0 < y1 ? new ScreenRect(x0, y0, x1 - x0, y1 - y0) : default;
    }
}
