/*
 * Fills a small world with nodes that should and should not be drawn, gathers it into a
 * RenderList, and compares node names with what is expected. Shapes, lines, sprites and particles
 * each have a list, and Sorted merges sprites with effects by SortingOrder. The last part hides
 * the board and gathers into the same list object, which must come out empty.
 */
using System.Numerics;
using Knotless.Engine.Hosting;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;

namespace Knotless.Engine.Tests.Rendering;

public class RenderListTests
{
    private static readonly Sprite Dot = new("dot", "Sprites/dot.png", 0, 0, 8, 8);

    [Fact]
    public void Gathers_only_what_shows_sorts_sprites_and_effects_and_leaves_canvases_to_the_ui()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var board = world.CreateRoot("Board");
        // Gives each component a node of its own, so the node's name identifies it in the lists.
        T Add<T>(string name, SceneNode parent) where T : NodeComponent, new()
        {
            var node = new SceneNode(name);
            node.SetParent(parent);
            return node.AddComponent<T>();
        }

        Add<ShapeRenderer>("Shown", board);
        Add<ShapeRenderer>("Invisible", board).Visible = false;
        Add<ShapeRenderer>("Disabled", board).Enabled = false;
        Add<ShapeRenderer>("Inactive", board).Node.SetActive(false);
        var line = Add<LineRenderer>("Line", board);
        line.Points.Add(Vector3.Zero);
        line.Points.Add(Vector3.One);
        // A line needs two points to be listed; with one it is left out.
        Add<LineRenderer>("OnePoint", board).Points.Add(Vector3.Zero);
        // Added out of order on purpose. S2a and S2b share order 2 and must keep the order they
        // were added in.
        foreach (var (name, order) in new[] { ("S3", 3), ("S1", 1), ("S2a", 2), ("S2b", 2) })
        {
            var sprite = Add<SpriteRenderer>(name, board);
            sprite.Sprite = Dot;
            sprite.SortingOrder = order;
        }
        Add<SpriteRenderer>("NoSprite", board);
        // Shares order 2 with two sprites and must come after them. The effect is played first,
        // since the idle one below is not listed.
        var sparks = Add<ParticleEffect>("Sparks", board);
        sparks.SortingOrder = 2;
        sparks.Burst = 1;
        sparks.Play();
        Add<ParticleEffect>("Idle", board);

        var ui = world.CreateRoot("UI");
        ui.AddComponent<Canvas>();
        Add<ShapeRenderer>("InCanvas", ui);
        Add<SpriteRenderer>("SpriteInCanvas", ui).Sprite = Dot;

        var list = new RenderList();
        list.Gather(world);

        Assert.Equal(["Shown"], Names(list.Shapes));
        Assert.Equal(["Line"], Names(list.Lines));
        Assert.Equal(["S1", "S2a", "S2b", "S3"], Names(list.Sprites));
        Assert.Equal(["Sparks"], Names(list.Particles));
        var sorted = new List<string>();
        foreach (var item in list.Sorted) sorted.Add(item.Kind == RenderItemKind.Sprite ? item.Sprite!.Node.Name : item.Effect!.Node.Name);
        Assert.Equal(["S1", "S2a", "S2b", "Sparks", "S3"], sorted);

        // Gathering again starts from empty lists.
        board.SetActive(false);
        list.Gather(world);
        Assert.Equal(0, list.Shapes.Length + list.Sprites.Length + list.Sorted.Length);
    }

    private static List<string> Names<T>(ReadOnlySpan<T> items) where T : NodeComponent
    {
        var names = new List<string>();
        foreach (var item in items) names.Add(item.Node.Name);
        return names;
    }
}
