/*
 * Checks that valid templates become the right live nodes. Most tests parse JSON into a template,
 * instantiate it in a HeadlessHost world and then read the TemplateProbe components in the copy.
 * They cover value conversion, references between nodes, the moment of waking, independence
 * between copies, scene files with several roots, included files, asset lookup and component type
 * names. Tests that need real files make their own temp folder and delete it in a finally block.
 */
using System.Numerics;
using Knotless.Engine.Content;
using Knotless.Engine.Hosting;
using Knotless.Engine.Physics;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Tests.Content;

public class TemplateReaderTests
{
    /// <summary>
    /// One document that touches every case at once, so several tests share it and depend on its
    /// values. Big is 5000000000, beyond the int limit of 2147483647, so it must be read as a long.
    /// Some keys, such as name and mode, are in lower case where the C# member is not. Settings
    /// leaves out Level, which must then take its constructor default of 1.
    /// </summary>
    private const string Level = """
        {
          // comments and trailing commas are allowed in authored files
          "name": "Level",
          "position": [1, 2, 3],
          "rotation": [0, 90, 0],
          "scale": 2,
          "components": [
            {
              "type": "TemplateProbe",
              "Count": 7, "Speed": 1.5, "Precise": 0.125, "Big": 5000000000, "Label": "hello", "Flag": true,
              "Shape": "Cylinder", "Size": [3, 4], "Offset": [0, 1, 0], "Tint": "#FF000080",
              "Turn": [90, 0, 0], "Numbers": [1, 2, 3], "Weights": [0.5, 0.25], "Tags": ["a", "b"],
              "Material": { "name": "Lamp", "Color": [0.1, 0.2, 0.3, 1], "Shader": "Lit" },
              "Sprite": { "Name": "dot", "TexturePath": "Assets/dot.png", "X": 0, "Y": 0, "Width": 8, "Height": 8, "Pivot": [0, 1] },
              "Settings": { "mode": "fast", "Gain": 2 },
              "Target": { "ref": "Pads/Pad1" },
              "Box": { "ref": "Pads/Pad1" },
              "AnyCollider": { "ref": "Pads/Pad2", "component": "SphereCollider" },
              "Targets": [{ "ref": "Pads/Pad1" }, { "ref": "Pads/Pad2" }, { "ref": "." }],
              "Colliders": [{ "ref": "Pads/Pad2" }, { "ref": "Pads/Pad1", "component": "BoxCollider" }],
              "Path": [[0, 0, 0], [1, 0, 0]],
              "Argument": 4,
              "MaybeCount": null,
              "Enabled": false,
            },
          ],
          "children": [
            {
              "name": "Pads",
              "children": [
                { "name": "Pad1", "position": [-1, 0, 0], "components": [{ "type": "BoxCollider", "IsTrigger": true, "Size": [1, 0.2, 1] }] },
                { "name": "Pad2", "active": false, "components": [{ "type": "SphereCollider", "Radius": 0.25 }] },
              ],
            },
          ],
        }
        """;

    [Fact]
    public void Every_kind_of_value_and_reference_lands_in_the_fresh_copy()
    {
        var host = new HeadlessHost();
        var root = TemplateReader.Parse(Level, "level.json").Instantiate(host.World);
        var probe = root.GetComponent<TemplateProbe>()!;
        var pad1 = root.Find("Pads/Pad1")!;
        // Pad2 is inactive, so this lookup also relies on Find reaching inactive nodes.
        var pad2 = root.Find("Pads/Pad2")!;

        Assert.Equal(new Vector3(1, 2, 3), root.LocalPosition);
        // A single number for scale means the same factor on all three axes, so 2 becomes (2, 2,
        // 2).
        Assert.Equal(new Vector3(2), root.LocalScale);
        AssertNear(SceneNode.Euler(0, 90, 0), root.LocalRotation);
        Assert.Equal(new Vector3(-1, 0, 0), pad1.LocalPosition);
        Assert.False(pad2.ActiveSelf);

        Assert.Equal((7, 1.5f, 0.125, 5000000000L, "hello", true), (probe.Count, probe.Speed, probe.Precise, probe.Big, probe.Label, probe.Flag));
        Assert.Equal(ShapeKind.Cylinder, probe.Shape);
        Assert.Equal(new Vector2(3, 4), probe.Size);
        Assert.Equal(new Vector3(0, 1, 0), probe.Offset);
        // The colour is #RRGGBBAA with each byte divided by 255: FF gives 1, 00 gives 0 and the
        // alpha byte 80 is 128, giving about 0.502.
        Assert.Equal(new Vector4(1, 0, 0, 128 / 255f), probe.Tint);
        // Three numbers for a quaternion are Euler angles in degrees, not raw components.
        AssertNear(SceneNode.Euler(90, 0, 0), probe.Turn);
        Assert.Equal([1, 2, 3], probe.Numbers);
        Assert.Equal([0.5f, 0.25f], probe.Weights);
        Assert.Equal(["a", "b"], probe.Tags);
        Assert.Equal(("Lamp", new Vector4(0.1f, 0.2f, 0.3f, 1), "Lit"), (probe.Material!.Name, probe.Material.Color, probe.Material.Shader));
        Assert.Equal(new Sprite("dot", "Assets/dot.png", 0, 0, 8, 8) { Pivot = new Vector2(0, 1) }, probe.Sprite);
        Assert.Equal(new TemplateProbeSettings("fast") { Gain = 2 }, probe.Settings);
        Assert.Same(pad1, probe.Target);
        // The reference names only a node; the field's type, BoxCollider, decides which component
        // is taken from it.
        Assert.Same(pad1.GetComponent<BoxCollider>(), probe.Box);
        Assert.Same(pad2.GetComponent<SphereCollider>(), probe.AnyCollider);
        // The path "." stands for the root of the template itself, which is why root closes the
        // list.
        Assert.Equal([pad1, pad2, root], probe.Targets);
        // Pad2 is referenced without a component name, so the element type Collider has to match
        // its SphereCollider through the base class.
        Assert.Equal([pad2.GetComponent<SphereCollider>()!, pad1.GetComponent<BoxCollider>()!], probe.Colliders);
        Assert.Equal([Vector3.Zero, Vector3.UnitX], probe.Path);
        Assert.Equal(4, probe.Argument);
        Assert.Null(probe.MaybeCount);
        Assert.False(probe.Enabled);
    }

    [Fact]
    public void Components_wake_after_every_field_is_set_and_each_copy_is_independent()
    {
        var host = new HeadlessHost();
        // Parsed once and instantiated twice, so anything the template shared between copies would
        // show up below.
        var template = TemplateReader.Parse(Level, "level.json");
        var a = template.Instantiate(host.World);
        var b = template.Instantiate(host.World);
        var pa = a.GetComponent<TemplateProbe>()!;
        var pb = b.GetComponent<TemplateProbe>()!;

        // CountAtWake is 7 rather than 0 only if fields are set before OnWake. The template also
        // sets Enabled to false, so a count of one shows that a disabled component still wakes.
        Assert.Equal((1, 7), (pa.Wakes, pa.CountAtWake));
        // The reference was already in place at waking, and it leads into this copy's own tree.
        Assert.Same(a.Find("Pads/Pad1"), pa.TargetAtWake);
        Assert.Same(b.Find("Pads/Pad1"), pb.Target);
        // Mutable objects written inline must be built anew for each copy; otherwise changing a
        // colour or list in one would change the other.
        Assert.NotSame(pa.Material, pb.Material);
        Assert.NotSame(pa.Numbers, pb.Numbers);
        pa.Numbers.Add(4);
        Assert.Equal([1, 2, 3], pb.Numbers);
        Assert.Equal(2, host.World.Roots.Count);
    }

    [Fact]
    public void A_copy_under_an_inactive_parent_stays_dormant_until_the_parent_activates()
    {
        var host = new HeadlessHost();
        var holder = host.World.CreateRoot("Holder");
        // The parent has to be inactive before the copy is attached, or the probe would wake at
        // once.
        holder.SetActive(false);
        var copy = TemplateReader.Parse(Level, "level.json").Instantiate(host.World, holder);
        var probe = copy.GetComponent<TemplateProbe>()!;

        Assert.Same(holder, copy.Parent);
        Assert.Equal(0, probe.Wakes);
        holder.SetActive(true);
        // Exactly one: activating the holder delivers the wake that was held back, without
        // repeating it.
        Assert.Equal(1, probe.Wakes);
    }

    [Fact]
    public void A_scene_file_holds_several_roots_and_references_start_with_a_root_name()
    {
        // Camera refers to a node under UI, which comes later in the array, so references can be
        // resolved only after all roots have been built.
        const string scene = """
            [
              { "name": "Camera", "components": [{ "type": "TemplateProbe", "Target": { "ref": "UI/Label" } }] },
              { "name": "UI", "children": [{ "name": "Label" }] }
            ]
            """;
        var host = new HeadlessHost();
        var roots = TemplateReader.Parse(scene, "scene.json").InstantiateAll(host.World);

        // The roots come back in file order, which the index in the next assertion depends on.
        Assert.Equal(["Camera", "UI"], roots.Select(r => r.Name));
        Assert.Same(host.World.Find("UI/Label"), roots[0].GetComponent<TemplateProbe>()!.Target);
    }

    [Fact]
    public void Included_templates_are_read_once_with_their_own_references_and_overrides()
    {
        var root = Directory.CreateTempSubdirectory("knotless-templates").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Assets", "Parts"));
            // The path Spot is relative to the pad's own root. It must keep working when the pad
            // is included under another parent and given another name.
            File.WriteAllText(Path.Combine(root, "Assets", "Parts", "pad.json"), """
                { "name": "Pad", "components": [{ "type": "TemplateProbe", "Count": 3, "Target": { "ref": "Spot" } }],
                  "children": [{ "name": "Spot", "position": [0, 0, 1] }] }
                """);
            // The same part is included twice with different overrides. Paths in the outer file
            // use the overriding names, so Left/Spot is valid although the part calls itself Pad.
            const string level = """
                { "name": "Level",
                  "components": [{ "type": "TemplateProbe", "Targets": [{ "ref": "Left/Spot" }, { "ref": "Right" }] }],
                  "children": [
                    { "template": "Assets/Parts/pad.json", "name": "Left", "position": [-1, 0, 0] },
                    { "template": "Assets/Parts/pad.json", "name": "Right", "active": false } ] }
                """;
            var host = new HeadlessHost();
            // The third argument to Parse is the content folder that the include paths start from.
            var copy = TemplateReader.Parse(level, "level.json", root).Instantiate(host.World);
            var left = copy.Find("Left")!;
            var right = copy.Find("Right")!;

            Assert.Equal(new Vector3(-1, 0, 0), left.LocalPosition);
            Assert.False(right.ActiveSelf);
            // Each include must find its own Spot; resolving both to the first one found would
            // fail here or on the next line.
            Assert.Same(left.Find("Spot"), left.GetComponent<TemplateProbe>()!.Target);
            Assert.Same(right.Find("Spot"), right.GetComponent<TemplateProbe>()!.Target);
            Assert.Equal([left.Find("Spot")!, right], copy.GetComponent<TemplateProbe>()!.Targets);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void A_template_that_includes_itself_is_refused()
    {
        var root = Directory.CreateTempSubdirectory("knotless-templates").FullName;
        try
        {
            // The two files include each other, so following includes without tracking the chain
            // would never end.
            File.WriteAllText(Path.Combine(root, "a.json"), """{ "name": "A", "children": [{ "template": "b.json" }] }""");
            File.WriteAllText(Path.Combine(root, "b.json"), """{ "name": "B", "children": [{ "template": "a.json" }] }""");
            var e = Assert.Throws<TemplateFormatException>(() => TemplateReader.Load(Path.Combine(root, "a.json"), root));
            // The fault is placed in b.json because that is where the include that closes the loop
            // stands. The chain lists the files in the order they were entered.
            Assert.Equal("b.json: object 'B', field 'children[0].template': 'a.json' includes itself (a.json -> b.json -> a.json)", e.Message);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void Assets_written_as_asset_paths_come_from_the_resolver_given_at_instantiation()
    {
        var sprite = new Sprite("dot", "pics/dot.png", 0, 0, 4, 4);
        var asked = new List<(string, Type)>();
        var template = TemplateReader.Parse("""
            { "name": "A", "components": [{ "type": "TemplateProbe", "Sprite": "asset:pics/dot.png", "Label": "asset:kept as text" }] }
            """, "a.json");

        // The lambda records what it is asked for, which allows checking both the arguments and
        // the number of calls.
        var probe = template.Instantiate(new HeadlessHost().World, null, (path, type) => { asked.Add((path, type)); return sprite; })
            .GetComponent<TemplateProbe>()!;

        Assert.Same(sprite, probe.Sprite);
        // Label is a string, so the asset: prefix is ordinary text there and the resolver must not
        // be consulted.
        Assert.Equal("asset:kept as text", probe.Label);
        // The path arrives without its prefix, along with the type of the field that needs it.
        Assert.Equal([("pics/dot.png", typeof(Sprite))], asked);
    }

    [Fact]
    public void Short_names_full_names_and_registered_aliases_all_resolve()
    {
        // Both Twin classes share a short name, so the left one gets an alias and the right one is
        // written in full below.
        ComponentTypes.Register(typeof(Twins.Left.Twin), "LeftTwin");
        var template = TemplateReader.Parse("""
            { "name": "A", "components": [
              { "type": "LeftTwin" }, { "type": "Knotless.Engine.Tests.Content.Twins.Right.Twin" }, { "type": "Knotless.Engine.Physics.SphereCollider" } ] }
            """, "a.json");
        var node = template.Instantiate(new HeadlessHost().World);

        Assert.Equal([typeof(Twins.Left.Twin), typeof(Twins.Right.Twin), typeof(SphereCollider)], node.Components.Select(c => c.GetType()));
        // NameOf goes the other way: a registered alias wins, a shared short name is replaced by
        // the full name, and a unique type keeps its short name.
        Assert.Equal("LeftTwin", ComponentTypes.NameOf(typeof(Twins.Left.Twin)));
        Assert.Equal("Knotless.Engine.Tests.Content.Twins.Right.Twin", ComponentTypes.NameOf(typeof(Twins.Right.Twin)));
        Assert.Equal("SphereCollider", ComponentTypes.NameOf(typeof(SphereCollider)));
        // An alias belongs to one type; giving it to a second must throw rather than quietly
        // redirect existing templates.
        Assert.Throws<ArgumentException>(() => ComponentTypes.Register(typeof(Twins.Right.Twin), "LeftTwin"));
    }

    /// <summary>
    /// A quaternion and its negation describe the same rotation, hence the absolute value. For unit
    /// quaternions the dot product is the cosine of half the angle between them, so 0.99999 allows
    /// a difference of about half a degree.
    /// </summary>
    private static void AssertNear(Quaternion expected, Quaternion actual)
    {
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"{expected} != {actual}");
    }
}
