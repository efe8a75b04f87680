/*
 * Checks how UIUtils loads, caches and hands out sprite atlases, and how the root object answers
 * late-bound requests for them. A request takes a callback: an atlas in UIUtils.AtlasDict is
 * delivered during the call, any other after a load that m_World.Settle lets finish. The
 * dictionary is static and outlives a test, so each test that depends on an uncached atlas removes
 * the entry or makes up a name first.
 */
using Knotless.Game.Tests.Shell.Fixtures;
using Quenlo;

namespace Knotless.Game.Tests.UiUtils;

public sealed class AtlasCacheTests : IDisposable
{
    private readonly UiWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void The_first_request_loads_the_atlas_and_a_second_is_answered_before_the_call_returns()
    {
        string name = "Common";
        // An earlier test may have cached this atlas, and then the callback would run at once and
        // the emptiness check below would fail.
        UIUtils.AtlasDict.Remove(name);
        var answers = new List<SpriteAtlas>();

        UIUtils.UpdataAtlas(name, answers.Add);
        Assert.Empty(answers);
        m_World.Settle();
        var atlas = Assert.Single(answers);
        var button = atlas.GetSprite("btn_blue")!;
        Assert.Equal((2f, 2f, 200f, 156f), (button.X, button.Y, button.Width, button.Height));
        Assert.Equal("Assets/GameMain/GMResources/UI/Atlas/Common.png", button.TexturePath);

        // There is no Settle after this request, so the second answer can only have come from the
        // cache, within the call.
        UIUtils.UpdataAtlas(name, answers.Add);
        Assert.Equal(2, answers.Count);
        Assert.Same(atlas, answers[1]);
    }

    [Fact]
    public void A_failed_load_is_not_cached_so_the_next_request_tries_again()
    {
        // A fresh name is in neither the cache nor the content, so the first load is bound to
        // fail.
        string name = "Late" + Guid.NewGuid().ToString("N");
        m_World.UseScratchContent();
        var answers = new List<SpriteAtlas>();

        UIUtils.UpdataAtlas(name, answers.Add);
        m_World.Settle();
        // A failed load is silent: the callback is not run, and no entry is left behind that would
        // block a later attempt.
        Assert.Empty(answers);
        Assert.False(UIUtils.AtlasDict.ContainsKey(name));

        // The atlas file refers to its texture by name, so both are put in place before the second
        // request.
        m_World.CopyAsset("Assets/GameMain/GMResources/UI/Atlas/Common.png");
        m_World.WriteAsset(AssetUtility.GetAtlasAsset(name), """{ "texture": "Common.png", "sprites": [ { "name": "dot", "rect": [342, 160, 28, 28] } ] }""");
        UIUtils.UpdataAtlas(name, answers.Add);
        m_World.Settle();
        Assert.NotNull(Assert.Single(answers).GetSprite("dot"));
    }

    [Fact]
    public void Two_requests_before_the_load_returns_both_receive_the_first_loaded_atlas()
    {
        string name = "Common";
        UIUtils.AtlasDict.Remove(name);
        var answers = new List<SpriteAtlas>();

        UIUtils.UpdataAtlas(name, answers.Add);
        // The first load has not returned yet, so this request finds no cache entry. Both callers
        // must still end up with one shared instance, the one kept in the dictionary, or sprites
        // of the same atlas would differ between them.
        UIUtils.UpdataAtlas(name, answers.Add);
        m_World.Settle();

        Assert.Equal(2, answers.Count);
        Assert.Same(answers[0], answers[1]);
        Assert.Same(answers[0], UIUtils.AtlasDict[name]);
    }

    [Fact]
    public void The_root_object_answers_late_bound_atlas_requests_through_the_loader_once_also_after_a_re_enable()
    {
        ShellServices.Use(m_World.Shell.Host.World, new ShellServices());
        var entry = m_World.Shell.Root.GetComponent<GameEntry>()!;
        // Two rounds of disabling and enabling would show a handler that is added on enabling but
        // not taken off on disabling: the count would grow past 1 and one request would be
        // delivered several times.
        entry.Enabled = false;
        entry.Enabled = true;
        entry.Enabled = false;
        entry.Enabled = true;
        Assert.Equal(1, LateBoundAtlas.HandlerCount);

        var delivered = new List<object>();
        Assert.True(LateBoundAtlas.Request("Common", delivered.Add));
        m_World.Settle();

        Assert.IsType<SpriteAtlas>(Assert.Single(delivered));
    }
}
