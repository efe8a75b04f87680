/*
 * Builds UI trees in a windowless world for tests. The constructor creates the host and sets its
 * screen size; Canvas then adds a root or nested canvas, and Rect, Full and Button hang rectangles
 * below it. Canvas and Rect configure a node before attaching it, while Button adds its image and
 * button to a node that is already attached.
 */
using System.Numerics;
using Knotless.Engine.Hosting;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;
using Knotless.Engine.Viewing;

namespace Knotless.Engine.Tests.Ui;

/// <summary>A headless world with helpers to build canvases and rectangles in a line each.</summary>
internal sealed class UiScene
{
    public UiScene(float screenWidth = 1080, float screenHeight = 1920)
    {
        Host = new HeadlessHost();
        World.Screen = new ScreenSize(screenWidth, screenHeight);
    }

    public HeadlessHost Host { get; }

    public GameWorld World => Host.World;

    /// <summary>
    /// Looked up on each access, and throws while the world has no UI system, so read it only after
    /// adding a canvas.
    /// </summary>
    public UiSystem Ui => UiSystem.Of(World) ?? throw new InvalidOperationException("no canvas enabled yet");

    public SceneNode Canvas(string name, int order, float match = 0f, SceneNode? parent = null, bool overrideSorting = false)
    {
        var node = new SceneNode(name);
        node.AddComponent<UiRect>();
        var canvas = node.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        canvas.OverrideSorting = overrideSorting;
        if (parent == null)
        {
            // Only a root canvas gets a scaler, so match has no effect when a parent is given.
            node.AddComponent<CanvasScaler>().MatchWidthOrHeight = match;
            World.AddRoot(node);
        }
        else
        {
            node.GetComponent<UiRect>()!.Stretch();
            node.SetParent(parent);
        }
        return node;
    }

    public static SceneNode Rect(SceneNode parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 position)
    {
        var node = new SceneNode(name);
        var rect = node.AddComponent<UiRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.SizeDelta = sizeDelta;
        rect.AnchoredPosition = position;
        node.SetParent(parent);
        return node;
    }

    /// <summary>
    /// Anchors at 0 and 1 with a zero size delta span the parent: a 1080 x 1920 parent gives a 1080
    /// x 1920 rectangle.
    /// </summary>
    public static SceneNode Full(SceneNode parent, string name) =>
        Rect(parent, name, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

    /// <summary>A full-parent image with a button that counts its clicks into <paramref name="clicks"/>.</summary>
    public static UiButton Button(SceneNode parent, string name, List<string> clicks)
    {
        var node = Full(parent, name);
        node.AddComponent<UiImage>();
        var button = node.AddComponent<UiButton>();
        // The name is read at click time, so a renamed node is logged under its new name.
        button.Clicked += (b, _) => clicks.Add(b.Node.Name);
        return button;
    }
}
