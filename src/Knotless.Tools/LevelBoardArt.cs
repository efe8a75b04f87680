using System.Numerics;
using System.Text.Json.Nodes;
using static Knotless.Tools.TemplateNodes;

namespace Knotless.Tools;

/// <summary>The drawn parts of a level: the board, pegs, knobs, pad plates and the effects.</summary>
public static class LevelBoardArt
{
    // The scene's board is drawn in this colour; the play area is a shade lighter on it.
    private static readonly Vector4 Board = Rgb(0xB4C7BA);
    private static readonly Vector4 PlayArea = Rgb(0xC9D8CD);
    private static readonly Vector4 Socket = Rgb(0x2C3B40);
    private static readonly Vector4 Peg = Rgb(0x6B7385);
    private static readonly Vector4 Danger = Rgb(0xFF3B30);

    // The play area, as the rope ends are kept in it: x in [-2, 2], z in [-2.2, 3], corners cut by 0.5.
    private const float AreaCenterZ = 0.4f;
    private const float AreaWidth = 4f;
    private const float AreaDepth = 5.2f;

    public static Vector4 Rgb(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);

    public static Vector4 Mix(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, t) with { W = 1f };

    /// <summary>The board: a collider the pads ignore by its name, and the octagonal play area drawn on the scene's board.</summary>
    public static JsonObject Plane()
    {
        var collider = Component(
            "BoxCollider",
            ("Size", Vec(new Vector3(5.2f, 0.1f, 6.4f))),
            ("Center", Vec(new Vector3(0f, -0.05f, AreaCenterZ))));
        var children = Items(
            Node("PlayArea", new Vector3(0f, 0.001f, AreaCenterZ), Items(Shape("Plane", PlayArea))).WithScale(new Vector3(AreaWidth, 1f, AreaDepth)),
            Corner("CornerTL", -2f, 3f),
            Corner("CornerTR", 2f, 3f),
            Corner("CornerBL", -2f, -2.2f),
            Corner("CornerBR", 2f, -2.2f));
        return Node("Plane", components: Items(collider), children: children);
    }

    /// <summary>The danger effect: a throbbing red frame round the play area with embers rising along it.</summary>
    public static JsonObject DangerEffect()
    {
        var glow = Danger with { W = 0.85f };
        const float t = 0.16f;
        float halfW = (AreaWidth / 2f) + t;
        float halfD = (AreaDepth / 2f) + t;
        var frame = Node("Frame", new Vector3(0f, 0.01f, AreaCenterZ), Items(Component("DangerPulse")), Items(
            Node("Top", new Vector3(0f, 0f, halfD), Items(Shape("Box", glow))).WithScale(new Vector3((2f * halfW) + t, 0.01f, t)),
            Node("Bottom", new Vector3(0f, 0f, -halfD), Items(Shape("Box", glow))).WithScale(new Vector3((2f * halfW) + t, 0.01f, t)),
            Node("Left", new Vector3(-halfW, 0f, 0f), Items(Shape("Box", glow))).WithScale(new Vector3(t, 0.01f, 2f * halfD)),
            Node("Right", new Vector3(halfW, 0f, 0f), Items(Shape("Box", glow))).WithScale(new Vector3(t, 0.01f, 2f * halfD))));

        var embers = new JsonArray();
        Vector2[] spots = [new(-2.1f, 3.1f), new(0f, 3.2f), new(2.1f, 3.1f), new(2.2f, 0.4f), new(2.1f, -2.3f), new(0f, -2.4f), new(-2.1f, -2.3f), new(-2.2f, 0.4f)];
        for (int i = 0; i < spots.Length; i++)
        {
            embers.Add(Node($"Embers{i}", new Vector3(spots[i].X, 0.05f, spots[i].Y), Items(Component(
                "ParticleEffect",
                ("PlayOnWake", true),
                ("Looping", true),
                ("Duration", 1f),
                ("EmissionRate", 16f),
                ("MaxParticles", 32),
                ("StartLifetime", 1f),
                ("StartSpeed", 0.45f),
                ("StartSize", 0.18f),
                ("EndSizeScale", 0.3f),
                ("StartColor", Color(Danger with { W = 0.9f })),
                ("EndColor", Color(Rgb(0xFF9F0A) with { W = 0f })),
                ("Gravity", Vec(Vector3.Zero)),
                ("ShapeRadius", 0.25f),
                ("Seed", 7 + i)))));
        }

        return Node(LevelEntityNames.EffectNode, children: Items(frame, Node("Embers", children: embers))).Inactive();
    }

    public static JsonObject Anchor(int i, LevelRopeLayout rope) =>
        Node($"Anchor{i}", rope.Anchor, children: Items(
            Node("Peg", new Vector3(0f, -rope.Anchor.Y, 0f), Items(Shape("Cylinder", Peg))).WithScale(new Vector3(0.26f, 0.12f, 0.26f)),
            Node("Cap", new Vector3(0f, 0.06f, 0f), Items(Shape("Sphere", Mix(rope.Color, Vector4.One, 0.1f)))).WithScale(new Vector3(0.16f))));

    public static JsonObject Knob(LevelRopeLayout rope) =>
        Node("Knob", components: Items(Shape("Sphere", Mix(rope.Color, Vector4.One, 0.3f)))).WithScale(new Vector3(0.28f));

    public static JsonObject PadPlate(LevelRopeLayout rope) =>
        Node("Plate", children: Items(
            Node("Ring", new Vector3(0f, 0.003f, 0f), Items(Shape("Cylinder", rope.Color))).WithScale(new Vector3(0.56f, 0.006f, 0.56f)),
            Node("Well", new Vector3(0f, 0.006f, 0f), Items(Shape("Cylinder", Mix(rope.Color, PlayArea, 0.7f)))).WithScale(new Vector3(0.42f, 0.006f, 0.42f))));

    /// <summary>A dark ring under a lamp (whose scale it shares), so the white of an unlit lamp shows on the light board.</summary>
    public static JsonObject LampSocket() =>
        Node("Socket", new Vector3(0f, -0.5f, 0f), Items(Shape("Cylinder", Socket))).WithScale(new Vector3(1.7f, 0.1f, 1.7f));

    public static JsonObject Spark(LevelRopeLayout rope) =>
        Node("SparkEffect", components: Items(Component(
            "ParticleEffect",
            ("Duration", 0.2f),
            ("EmissionRate", 0f),
            ("Burst", 28),
            ("MaxParticles", 40),
            ("StartLifetime", 0.45f),
            ("StartSpeed", 1.8f),
            ("StartSize", 0.07f),
            ("EndSizeScale", 0.4f),
            ("StartColor", Color(Mix(rope.Color, Vector4.One, 0.6f))),
            ("EndColor", Color(rope.Color with { W = 0f })),
            ("Gravity", Vec(Vector3.Zero)),
            ("ShapeRadius", 0.05f))));

    public static JsonObject LightEffect(LevelRopeLayout rope) =>
        Node("LightEffect", components: Items(Component(
            "ParticleEffect",
            ("Looping", true),
            ("Duration", 1f),
            ("EmissionRate", 14f),
            ("MaxParticles", 24),
            ("StartLifetime", 0.7f),
            ("StartSpeed", 0.22f),
            ("StartSize", 0.14f),
            ("EndSizeScale", 2.2f),
            ("StartColor", Color(rope.Color with { W = 0.8f })),
            ("EndColor", Color(rope.Color with { W = 0f })),
            ("Gravity", Vec(Vector3.Zero)),
            ("ShapeRadius", 0.06f))));

    // A square turned 45° over each corner of the play area, in the board's colour, cuts the corner off.
    private static JsonObject Corner(string name, float x, float z) =>
        Node(name, new Vector3(x, 0.002f, z), Items(Shape("Plane", Board)))
            .WithRotation(new Vector3(0f, 45f, 0f))
            .WithScale(new Vector3(0.7071f, 1f, 0.7071f));
}
