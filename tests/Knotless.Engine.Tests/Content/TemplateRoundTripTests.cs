/*
 * Checks the writer against the reader. BuildLevel makes a tree in code, TemplateWriter turns it
 * into text, and the reader builds a copy from that text which must write out identically. The
 * remaining tests cover what the writer leaves out, how it writes assets as paths, and what it
 * refuses. No host or world is involved, as the nodes are created detached.
 */
using System.Numerics;
using Knotless.Engine.Content;
using Knotless.Engine.Hosting;
using Knotless.Engine.Physics;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Tests.Content;

public class TemplateRoundTripTests
{
    /// <summary>
    /// Values are chosen to differ from the defaults, because the writer skips fields left at their
    /// defaults and those would not be exercised.
    /// </summary>
    private static SceneNode BuildLevel()
    {
        var level = new SceneNode("Level") { LocalPosition = new Vector3(1, 2, 3), LocalRotation = SceneNode.Euler(10, 20, 30), LocalScale = new Vector3(2) };
        var pads = new SceneNode("Pads");
        pads.SetParent(level);
        var pad1 = new SceneNode("Pad 1") { LocalPosition = new Vector3(-1, 0, 0.5f), LocalScale = new Vector3(1, 0.5f, 2) };
        pad1.SetParent(pads);
        var box = pad1.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1, 0.2f, 1);
        var pad2 = new SceneNode("Pad 2") { LocalRotation = SceneNode.Euler(90, 45, 0) };
        pad2.SetParent(pads);
        pad2.SetActive(false);
        var sphere = pad2.AddComponent<SphereCollider>();
        sphere.Radius = 0.25f;
        pad2.AddComponent<ShapeRenderer>().SharedMaterial = new Material("Lamp") { Color = new Vector4(1, 0.5f, 0, 1), Shader = "Glow" };

        var probe = level.AddComponent<TemplateProbe>();
        probe.Count = 3;
        probe.Speed = 0.1f;
        // A non-ASCII letter and embedded quotes check that escaping survives both directions.
        probe.Label = "päd \"one\"";
        probe.Shape = ShapeKind.Plane;
        probe.Tint = new Vector4(0.2f, 0.4f, 0.6f, 0.8f);
        probe.Turn = SceneNode.Euler(0, 90, 0);
        probe.Numbers = [5, 6];
        probe.Weights = [0.5f];
        probe.Sprite = new Sprite("dot", "Assets/dot.png", 1, 2, 3, 4) { Pivot = new Vector2(0, 1) };
        probe.Settings = new TemplateProbeSettings("slow", 4) { Gain = 0.5f };
        probe.Target = pad1;
        probe.Box = box;
        probe.AnyCollider = sphere;
        // Includes the root itself, so the writer needs a way to refer to the node it started
        // from.
        probe.Targets = [pad2, level];
        probe.Colliders = [sphere, box];
        probe.Path.Add(new Vector3(1, 2, 3));
        probe.Argument = "go";
        probe.MaybeCount = 9;
        probe.Enabled = false;
        return level;
    }

    [Fact]
    public void A_tree_written_read_and_written_again_is_the_same_text_and_its_references_land_in_the_copy()
    {
        var original = BuildLevel();
        var text = TemplateWriter.Write(original);
        // InstantiateDetached returns a list of roots; a file holding a single object yields one,
        // hence the index.
        var copy = TemplateReader.Parse(text, "level.json").InstantiateDetached()[0];

        // Comparing text covers the written fields without an assertion for each. The checks that
        // follow add what text cannot show, namely that references point at nodes of the copy.
        Assert.Equal(text, TemplateWriter.Write(copy));

        var probe = copy.GetComponent<TemplateProbe>()!;
        var pad1 = copy.Find("Pads/Pad 1")!;
        var pad2 = copy.Find("Pads/Pad 2")!;
        Assert.Same(pad1, probe.Target);
        Assert.Same(pad1.GetComponent<BoxCollider>(), probe.Box);
        Assert.Same(pad2.GetComponent<SphereCollider>(), probe.AnyCollider);
        Assert.Equal([pad2, copy], probe.Targets);
        Assert.False(pad2.ActiveSelf);
        Assert.Equal(("Lamp", "Glow"), (pad2.GetComponent<ShapeRenderer>()!.SharedMaterial.Name, pad2.GetComponent<ShapeRenderer>()!.SharedMaterial.Shader));
        Assert.Equal(new TemplateProbeSettings("slow", 4) { Gain = 0.5f }, probe.Settings);
        Assert.Equal("päd \"one\"", probe.Label);
        // Rotations are compared with a tolerance, since passing through angles in the text can
        // shift the last digits or flip the quaternion's sign.
        Assert.True(MathF.Abs(Quaternion.Dot(original.LocalRotation, copy.LocalRotation)) > 0.99999f);
        Assert.True(MathF.Abs(Quaternion.Dot(original.Find("Pads/Pad 2")!.LocalRotation, pad2.LocalRotation)) > 0.99999f);
    }

    [Fact]
    public void Fields_left_at_their_defaults_are_not_written()
    {
        var node = new SceneNode("Plain");
        node.AddComponent<SphereCollider>();
        // Line endings are normalised on both sides, so neither the platform nor the way the
        // source was checked out affects the result.
        Assert.Equal("""
            {
              "name": "Plain",
              "components": [
                {
                  "type": "SphereCollider"
                }
              ]
            }
            """.ReplaceLineEndings("\n"), TemplateWriter.Write(node).ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Assets_are_written_as_paths_and_references_outside_the_tree_are_refused()
    {
        var sprite = new Sprite("dot", "Assets/dot.png", 0, 0, 1, 1);
        var node = new SceneNode("A");
        var probe = node.AddComponent<TemplateProbe>();
        probe.Sprite = sprite;
        // The delegate decides what counts as an asset: it gives a path for a sprite and null for
        // other objects. The writer adds the asset: prefix itself.
        Assert.Contains("\"Sprite\": \"asset:Assets/dot.png\"", TemplateWriter.Write(node, o => o is Sprite s ? s.TexturePath : null));

        // This node has no parent in common with A, so no path inside the file could lead to it.
        probe.Target = new SceneNode("Elsewhere");
        var e = Assert.Throws<InvalidOperationException>(() => TemplateWriter.Write(node));
        Assert.Contains("'Elsewhere' lies outside the tree being written", e.Message);
    }
}
