/*
 * Exercises the health bars that GameEntry.HPBar shows over entities: their place on screen, the
 * slide between two ratios, and their return to a pool. The constructor waits for the bar template
 * and writes a small owner prefab; Show then brings up an entity from it for ShowHPBar to work on.
 * Bars move, slide and notice a hidden owner as frames run, so tests step the shell between a
 * change and its check. Each test uses entity ids of its own.
 */
using System.Numerics;
using Knotless.Engine.Ui;
using Knotless.Framework.Entities;
using Knotless.Game.Tests.Shell.Fixtures;
using Quenlo;

namespace Knotless.Game.Tests.UiUtils;

public sealed class HPBarTests : IDisposable
{
    private const string OwnerAsset = "Assets/Test/Owner.prefab";

    private readonly UiWorld m_World = new();

    public HPBarTests()
    {
        // The template arrives only after some frames, and it is awaited before the content is
        // switched to the scratch folder, so that the game's own bar is the one in use.
        Assert.True(Frames.Until(m_World.Shell.Host, () => GameEntry.HPBar.m_HPBarItemTemplate != null));
        m_World.UseScratchContent();
        // The child named Blood is the point the bar hangs on; its offset of 1.5 along z comes
        // back in the expected screen position.
        m_World.WriteAsset(OwnerAsset, """
            { "name": "Owner", "components": [ { "type": "Knotless.Game.Tests.UiUtils.HPBarOwner" } ],
              "children": [ { "name": "Blood", "position": [0, 0, 1.5] } ] }
            """);
    }

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void A_bar_over_an_entity_follows_it_on_screen()
    {
        var owner = Show(-100, new Vector3(2, 0, -1));
        GameEntry.HPBar.ShowHPBar(owner, 1f, 0.5f);
        var item = Assert.Single(GameEntry.HPBar.ActiveHPBarItems);
        Assert.Equal("Hp_-100", item.Node.Name);

        // The first place is where the owner already stands, the second is a real move, and one
        // frame has to be enough for the bar to catch up.
        foreach (var place in new[] { new Vector3(2, 0, -1), new Vector3(-3, 0, 4) })
        {
            owner.Node.LocalPosition = place;
            m_World.Shell.Frame();
            var onScreen = ScreenCentre(item);
            var expected = m_World.Shell.Host.ToScreen(place + new Vector3(0, 0, 1.5f));
            Assert.True(Vector2.Distance(expected, onScreen) < 0.5f, $"bar at {onScreen}, owner's anchor at {expected}");
        }
    }

    [Fact]
    public void The_bar_slides_from_the_old_to_the_new_ratio_over_four_tenths_of_a_second_while_the_front_bar_jumps()
    {
        var owner = Show(-101, Vector3.Zero);
        GameEntry.HPBar.ShowHPBar(owner, 0.9f, 0.4f, hpNum: 40, id: -1);
        var item = Assert.Single(GameEntry.HPBar.ActiveHPBarItems);
        Assert.Equal(0.4f, item.m_FrontBar!.Value);
        Assert.Equal("40", item.Node.Find("HPNum")!.GetComponent<UiText>()!.Text);

        var seen = new List<float>();
        // A value is taken before each frame, so seen[n] is the bar after n frames. The 0.5
        // seconds cover the whole slide and leave some frames at rest.
        for (float t = 0f; t < 0.5f; t += 1f / 60f)
        {
            seen.Add(item.m_HPBar!.Value);
            m_World.Shell.Frame();
        }

        Assert.Equal(0.4f, item.m_HPBar!.Value);
        // Twelve frames are 0.2 seconds, half of the slide, and half way from 0.9 to 0.4 is 0.65.
        Assert.InRange(seen[12], 0.6f, 0.7f);
        // The list equals its own descending sort only if the bar never moves back up.
        Assert.Equal(seen.OrderByDescending(v => v), seen);
        // 0.4 seconds at 60 frames a second are 24 frames; the range allows for rounding in the
        // summed time.
        Assert.InRange(seen.FindIndex(v => v == 0.4f), 23, 26);
    }

    [Fact]
    public void When_its_owner_is_hidden_the_bar_goes_back_to_the_pool_and_serves_the_next_owner()
    {
        var first = Show(-102, Vector3.Zero);
        GameEntry.HPBar.ShowHPBar(first, 1f, 0.7f);
        var item = Assert.Single(GameEntry.HPBar.ActiveHPBarItems);
        var pool = GameEntry.HPBar.Pool!;

        GameEntry.Entity.HideEntity(-102);
        // The bar is released in the frame after its owner was hidden, not by HideEntity itself.
        m_World.Shell.Frame();

        Assert.Empty(GameEntry.HPBar.ActiveHPBarItems);
        Assert.False(item.Node.ActiveSelf);
        Assert.True(pool.CanSpawn());
        // Both bars are set back to full on release, so the next owner does not inherit the 0.7 of
        // this one.
        Assert.Equal((1f, 1f), (item.m_HPBar!.Value, item.m_FrontBar!.Value));

        var second = Show(-103, Vector3.One);
        GameEntry.HPBar.ShowHPBar(second, 0.5f, 0.25f);
        Assert.Same(item, Assert.Single(GameEntry.HPBar.ActiveHPBarItems));
        Assert.Equal(1, pool.Count);
        // The reused bar begins at the old ratio passed for the second owner, not at the 1 it was
        // reset to.
        Assert.Equal(0.5f, item.m_HPBar.Value, 0.05f);
    }

    [Fact]
    public void A_ratio_of_zero_takes_the_bar_away_at_once()
    {
        var owner = Show(-104, Vector3.Zero);
        GameEntry.HPBar.ShowHPBar(owner, 1f, 0.5f);
        // No frame runs between this call and the checks, so a new ratio of zero has to release
        // the bar within the call and not slide down first.
        GameEntry.HPBar.ShowHPBar(owner, 0.5f, 0f);

        Assert.Empty(GameEntry.HPBar.ActiveHPBarItems);
        Assert.True(GameEntry.HPBar.Pool!.CanSpawn());
        // A null owner is ignored: the call neither throws nor takes a bar from the pool.
        GameEntry.HPBar.ShowHPBar(null, 1f, 1f);
        Assert.Empty(GameEntry.HPBar.ActiveHPBarItems);
    }

    /// <summary>
    /// Entities are loaded over several frames, so the id has to be known before GetEntity is asked
    /// for it. The position is set afterwards, on the finished node.
    /// </summary>
    private HPBarOwner Show(int id, Vector3 position)
    {
        GameEntry.Entity.ShowEntity<HPBarOwner>(id, OwnerAsset, "Level");
        Assert.True(Frames.Until(m_World.Shell.Host, () => GameEntry.Entity.HasEntity(id)));
        var owner = (HPBarOwner)GameEntry.Entity.GetEntity(id)!.Logic;
        owner.Node.LocalPosition = position;
        return owner;
    }

    private Vector2 ScreenCentre(HPBarItem item)
    {
        var ui = UiSystem.Of(m_World.Shell.Host.World)!;
        // Brings the layout up to date first, since ScreenRect is a result of it.
        ui.Refresh();
        return item.GetComponent<UiRect>()!.ScreenRect.Center;
    }
}

/// <summary>An entity with nothing to do but carry a bar.</summary>
public sealed class HPBarOwner : EntityLogic
{
}
