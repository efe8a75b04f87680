/*
 * Fills a world with one fixed scene that needs no scene file. Open forwards to Build, which
 * creates the camera and the ground with its shapes, particles and outline, then hands over to
 * BuildUi for the canvas. Shape and Rect create a node, parent it and return it, so the caller can
 * turn it or add components. No node is kept here: once built, the movement comes from components
 * such as Spinner, PointerDrag and FillSweep.
 */
using System.Numerics;
using Knotless.Engine.Physics;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;
using Knotless.Engine.Viewing;

namespace Knotless.Desktop.Demos;

/// <summary>
/// A test bed for the window's drawers, built in code: lit shapes, two bars crossing at two
/// heights, a line, particles in the world and in the UI, horizontal and radial fills, a sphere to
/// drag and a button that changes a text. New kinds of drawable belong in here too.
/// </summary>
public static class DrawablesDemo
{
    public static readonly Vector4 BoardColor = new(0.82f, 0.70f, 0.50f, 1f);
    public static readonly Vector4 SphereColor = new(0.90f, 0.20f, 0.22f, 1f);

    /// <summary>
    /// The host goes unused because everything is built in code; the parameter is there to fit the
    /// delegate in DemoEntry.
    /// </summary>
    public static void Open(GameWorld world, HostContext host) => Build(world);

    public static void Build(GameWorld world)
    {
        var camera = world.CreateRoot("Main Camera");
        // Ten units up and pitched 90 degrees to look straight down, so x and z span the picture
        // and y decides which shape covers which.
        camera.LocalPosition = new Vector3(0, 10, 0);
        camera.LocalRotation = SceneNode.Euler(90, 0, 0);
        camera.AddComponent(new ViewCamera { OrthographicSize = 8f, BackgroundColor = new Vector4(0.13f, 0.15f, 0.19f, 1f) });

        var ground = world.CreateRoot("Ground");
        // Centred at -0.1 with a thickness of 0.2, so the top face lies at y = 0, the BoardHeight
        // the ball is dragged over.
        Shape(ground, "Board", ShapeKind.Box, new Vector3(0, -0.1f, 0), new Vector3(8.0f, 0.2f, 11.0f), BoardColor);
        // Raised 0.01 above the board's top, since two faces at the same height would flicker.
        Shape(ground, "Pad", ShapeKind.Plane, new Vector3(0, 0.01f, 4.1f), new Vector3(3.2f, 1f, 1.1f), new Vector4(0.95f, 0.85f, 0.30f, 1f));

        var box = Shape(ground, "Box", ShapeKind.Box, new Vector3(-2.2f, 0.4f, 1.7f), new Vector3(1.4f, 0.8f, 1.4f), new Vector4(0.25f, 0.45f, 0.85f, 1f));
        box.LocalRotation = SceneNode.Euler(0, 30, 0);
        box.AddComponent<Spinner>();
        Shape(ground, "Cylinder", ShapeKind.Cylinder, new Vector3(2.2f, 0.6f, 1.9f), new Vector3(1.2f, 1.2f, 1.2f), new Vector4(0.30f, 0.72f, 0.40f, 1f));

        // Two bars crossing at different heights: the upper one has to read as lying over.
        var low = Shape(ground, "Low Bar", ShapeKind.Cylinder, new Vector3(0, 0.15f, -3.1f), new Vector3(0.32f, 5.4f, 0.32f), new Vector4(0.20f, 0.65f, 0.90f, 1f));
        // The 90 degree roll lays the cylinder's long y axis flat; the yaws of 35 and -35 then
        // make the two bars cross.
        low.LocalRotation = SceneNode.Euler(0, 35, 90);
        var high = Shape(ground, "High Bar", ShapeKind.Cylinder, new Vector3(0, 0.45f, -3.1f), new Vector3(0.32f, 5.4f, 0.32f), new Vector4(0.95f, 0.55f, 0.15f, 1f));
        high.LocalRotation = SceneNode.Euler(0, -35, 90);

        var ball = Shape(ground, "Drag Ball", ShapeKind.Sphere, new Vector3(0, 0.6f, 0f), new Vector3(1.2f, 1.2f, 1.2f), SphereColor);
        // At the node's scale of 1.2 a radius of 0.5 becomes 0.6, which is also the centre's
        // height, so the ball rests on the board.
        ball.AddComponent(new SphereCollider { Radius = 0.5f });
        // Bounds limit the centre, not the rim: in x, 3.4 plus the radius of 0.6 comes to 4, the
        // board's edge.
        ball.AddComponent(new PointerDrag { BoardHeight = 0f, Lift = 0.3f, Follow = 0.35f, Bounds = new Vector2(3.4f, 5f) });

        var sparks = new SceneNode("Sparks");
        sparks.SetParent(ground);
        sparks.LocalPosition = new Vector3(0, 0.3f, 4.1f);
        // 40 particles a second living 1.2 seconds make about 48 at once, well under the cap of
        // 96. The end colour has zero alpha, so they fade out rather than vanish.
        sparks.AddComponent(new ParticleEffect
        {
            PlayOnWake = true, Looping = true, EmissionRate = 40f, StartLifetime = 1.2f, StartSpeed = 1.6f, StartSize = 0.3f,
            Gravity = Vector3.Zero, SpreadAngle = 90f, ShapeRadius = 0.3f, MaxParticles = 96,
            StartColor = new Vector4(1f, 0.95f, 0.6f, 1f), EndColor = new Vector4(1f, 0.45f, 0.1f, 0f),
        });

        var outline = new SceneNode("Outline");
        outline.SetParent(ground);
        var line = outline.AddComponent<LineRenderer>();
        line.Width = 0.08f;
        line.Color = new Vector4(1f, 1f, 1f, 0.8f);
        float hx = 3.7f, hz = 5.2f;
        // Four corners and the first one again, which closes the rectangle. The height of 0.02
        // keeps the line clear of the board's top face.
        line.Points.AddRange([new(-hx, 0.02f, -hz), new(hx, 0.02f, -hz), new(hx, 0.02f, hz), new(-hx, 0.02f, hz), new(-hx, 0.02f, -hz)]);

        BuildUi(world);
    }

    private static void BuildUi(GameWorld world)
    {
        var ui = world.CreateRoot("UI");
        ui.AddComponent<Canvas>();
        ui.AddComponent<CanvasScaler>();
        // Anchors at opposite corners with no extra size stretch this rect over the whole canvas,
        // so the anchors of its children refer to the full picture.
        ui.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });

        // An anchor y of 1 is the top edge, so offsets from it are negative to move down into
        // view.
        var title = Rect(ui, "Title", new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(1000, 110));
        title.AddComponent(new UiText { Text = "Knotless demo", FontSize = 72, Color = new Vector4(1f, 1f, 1f, 1f) });

        var barBack = Rect(ui, "Bar", new Vector2(0.5f, 1f), new Vector2(0, -180), new Vector2(700, 28));
        barBack.AddComponent(new UiImage { Color = new Vector4(0f, 0f, 0f, 0.45f) });
        var barFill = Rect(barBack, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 28));
        // Fills 65 percent of the bar, 455 of its 700 units, and stays there because nothing
        // animates it.
        barFill.AddComponent(new UiImage { Color = new Vector4(0.35f, 0.85f, 0.45f, 1f), Fill = ImageFill.Horizontal, FillAmount = 0.65f });

        var dial = Rect(ui, "Dial", new Vector2(1f, 1f), new Vector2(-90, -90), new Vector2(110, 110));
        dial.AddComponent(new UiImage { Color = new Vector4(1f, 0.8f, 0.25f, 1f), Fill = ImageFill.Radial360, FillAmount = 0.7f });
        // Overwrites the 0.7 above on each frame; at its default 0.25 cycles per second a full
        // turn takes four seconds.
        dial.AddComponent<FillSweep>();

        var status = Rect(ui, "Status", new Vector2(0.5f, 0f), new Vector2(0, 265), new Vector2(900, 70));
        var statusText = status.AddComponent(new UiText { Text = "Drag the red ball", FontSize = 56, Color = new Vector4(0.95f, 0.95f, 0.95f, 1f) });

        var field = Rect(ui, "Name Field", new Vector2(0.5f, 1f), new Vector2(0, -245), new Vector2(700, 70));
        field.AddComponent(new UiImage { Color = new Vector4(1f, 1f, 1f, 0.12f) });
        // The text is 40 units narrower than the field, which leaves a margin of 20 on either
        // side.
        var fieldLabel = Rect(field, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(660, 64));
        var typed = fieldLabel.AddComponent(new UiText { Text = "click and type", FontSize = 40, Alignment = TextAlign.Left });
        field.AddComponent(new UiInputField { Label = (UiText)typed, CharacterLimit = 24 });

        var button = Rect(ui, "Button", new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(560, 130));
        button.AddComponent(new UiImage { Color = new Vector4(0.18f, 0.62f, 0.58f, 1f) });
        var uiButton = button.AddComponent<UiButton>();
        var label = Rect(button, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540, 120));
        label.AddComponent(new UiText { Text = "Press me", FontSize = 64 });

        var glow = Rect(button, "Glow", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        // Speed and size are in canvas units here, hence 160 and 26 where the sparks in the world
        // have 1.6 and 0.3.
        glow.AddComponent(new ParticleEffect
        {
            PlayOnWake = true, Looping = true, EmissionRate = 30f, StartLifetime = 0.8f, StartSpeed = 160f, StartSize = 26f,
            Gravity = Vector3.Zero, Direction = Vector3.UnitX, SpreadAngle = 60f, ShapeRadius = 4f, MaxParticles = 64,
            StartColor = new Vector4(0.6f, 1f, 0.9f, 1f), EndColor = new Vector4(0.2f, 0.8f, 0.7f, 0f),
        });

        // Button is set in the initializer because ClickCounter reads it only when it is enabled;
        // assigned later, it would not be subscribed to until the next enable.
        button.AddComponent(new ClickCounter { Button = (UiButton)uiButton, Label = (UiText)statusText });
    }

    /// <summary>
    /// Each shape gets a material of its own, named after the node, so changing one shape's colour
    /// leaves the others alone.
    /// </summary>
    private static SceneNode Shape(SceneNode parent, string name, ShapeKind kind, Vector3 position, Vector3 scale, Vector4 color)
    {
        var node = new SceneNode(name);
        node.SetParent(parent);
        node.LocalPosition = position;
        node.LocalScale = scale;
        node.AddComponent(new ShapeRenderer { Shape = kind, SharedMaterial = new Material(name) { Color = color } });
        return node;
    }

    /// <summary>
    /// Both anchors are the same point, so size is the full size and position is the offset from
    /// that point of the parent; (0.5, 0) is the middle of the bottom edge.
    /// </summary>
    private static SceneNode Rect(SceneNode parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var node = new SceneNode(name);
        node.SetParent(parent);
        node.AddComponent(new UiRect { AnchorMin = anchor, AnchorMax = anchor, AnchoredPosition = position, SizeDelta = size });
        return node;
    }
}
