/*
 * Builds a column of captioned UI tiles, one per effect, and a lightning bolt below them in the
 * world. Open sets up the camera, the bolt and the canvas, then loads each material or shader from
 * the content folder through Shader and Source and passes it to Tile. Effects that change over
 * time are driven by components added to the returned tile, not by this class.
 */
using System.Numerics;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;
using Knotless.Engine.Viewing;
using Knotless.Framework.Resources;
using Quenlo;

namespace Knotless.Desktop.Demos;

/// <summary>
/// The UI effects side by side, with the game's authored shader and material files: grey-out,
/// dissolve, scrolling texture and flowing light on UI images, and a lightning line in the world.
/// </summary>
public static class UiEffectsDemo
{
    private const string Button = "Assets/GameMain/GMResources/UI/Sprites/btn_green.png";
    private const string Noise = "Assets/GameMain/GMResources/UI/Sprites/Noise.png";

    public static void Open(GameWorld world, HostContext host)
    {
        string root = host.Content.Directory;
        // Looking along +z, so the lightning's xy plane faces the camera.
        var camera = world.CreateRoot("Main Camera");
        camera.LocalPosition = new Vector3(0, 0, -10);
        camera.AddComponent(new ViewCamera { OrthographicSize = 8f, BackgroundColor = new Vector4(0.12f, 0.13f, 0.17f, 1f) });
        Lightning(world);

        var ui = world.CreateRoot("UI");
        ui.AddComponent<Canvas>();
        ui.AddComponent<CanvasScaler>();
        ui.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        Label(ui, "Title", new Vector2(0, 820), "UI effects", 72);

        var button = new Sprite("btn_green", Button, 0, 0, 600, 200);
        // Read from a material file, so its parameters come from there; the dissolve and scroll
        // materials are created from a shader and set in code.
        var grey = (Material)MaterialFileReader.Read(Source(root, AssetUtility.GetMaterialAsset(UIUtils.GrayMaterialPath)));
        Tile(ui, "Grey", 520, button, grey, "grey-out");

        var dissolve = Shader(root, UIUtils.NoiseShaderName).CreateMaterial();
        // The image and DissolveLoop share one material instance. The loop writes its progress
        // into that instance each frame, so a separate copy would leave the tile still.
        Tile(ui, "Dissolve", 240, button, dissolve, "dissolve").AddComponent(new DissolveLoop { Material = dissolve });

        var scroll = Shader(root, UIUtils.UVTweenShaderName).CreateMaterial();
        scroll.SetFloat("_TweenDir", (float)UVTweenDir.Right);
        scroll.SetFloat("_Speed", 0.25f);
        Tile(ui, "Scroll", -40, new Sprite("Noise", Noise, 0, 0, 256, 256), scroll, "scrolling texture");

        // No material is passed to the tile; the component added next is handed the shader
        // instead.
        var flow = Tile(ui, "Flow", -320, button, null, "flowing light");
        flow.AddComponent(new SetFlowTexMaterial { shader = Shader(root, "FlowLight"), color = new Vector4(1f, 0.96f, 0.72f, 1f), moveTime = 1e5f });

        Label(ui, "Lightning", new Vector2(0, -820), "lightning", 44);
    }

    /// <summary>
    /// Two empty nodes, 8 units apart at the same height, serve as the ends of the bolt.
    /// </summary>
    private static void Lightning(GameWorld world)
    {
        var from = world.CreateRoot("From");
        from.LocalPosition = new Vector3(-4f, -6.2f, 0);
        var to = world.CreateRoot("To");
        to.LocalPosition = new Vector3(4f, -6.2f, 0);
        var bolt = world.CreateRoot("Bolt");
        bolt.AddComponent(new LineRenderer { Width = 0.06f, Color = new Vector4(0.65f, 0.85f, 1f, 1f) });
        bolt.AddComponent(new UVChainLightning { start = from, target = to, displacement = 2.4f, detail = 0.16f });
    }

    /// <summary>
    /// The caption is a sibling placed in canvas coordinates, so moving the tile later leaves it
    /// behind. Its centre is 130 below the tile's: the tile at 520 has its caption from 430 down to
    /// 350, just above the next tile's top edge at 340.
    /// </summary>
    private static SceneNode Tile(SceneNode ui, string name, float y, Sprite sprite, Material? material, string caption)
    {
        var node = new SceneNode(name);
        node.SetParent(ui);
        node.AddComponent(new UiRect { AnchoredPosition = new Vector2(0, y), SizeDelta = new Vector2(600, 200) });
        node.AddComponent(new UiImage { Sprite = sprite, Material = material });
        Label(ui, name + " Caption", new Vector2(0, y - 130), caption, 40);
        return node;
    }

    private static void Label(SceneNode ui, string name, Vector2 position, string text, float size)
    {
        var node = new SceneNode(name);
        node.SetParent(ui);
        node.AddComponent(new UiRect { AnchoredPosition = position, SizeDelta = new Vector2(1000, 80) });
        node.AddComponent(new UiText { Text = text, FontSize = size, Color = new Vector4(0.85f, 0.88f, 0.95f, 1f) });
    }

    /// <summary>
    /// Reads the file again on each call, as nothing is cached here.
    /// </summary>
    private static ShaderAsset Shader(string root, string name) =>
        (ShaderAsset)ShaderFileReader.Read(Source(root, AssetUtility.GetShaderAsset(name)));

    /// <summary>
    /// Takes a path relative to root; Path.Combine would drop root if assetPath were absolute.
    /// </summary>
    private static AssetSource Source(string root, string assetPath) => new(assetPath, Path.Combine(root, assetPath), root);
}
