/*
 * Covers three small services of one host: data nodes, localised strings and object pools. Each
 * test fetches its component from m_Host and calls it directly; no frames are run, so every result
 * here must be there when the call returns.
 */
using Knotless.Framework.DataNodes;
using Knotless.Framework.Localization;
using Knotless.Framework.ObjectPools;
using Knotless.Framework.Tests.Support;

namespace Knotless.Framework.Tests.Services;

public sealed class SmallServiceTests : IDisposable
{
    private sealed class Item(object target, List<string> released) : PooledObject(target)
    {
        /// <summary>
        /// Writes the target and the shutdown flag to a list owned by the test, so "b:False" means
        /// released during normal running.
        /// </summary>
        protected override void Release(bool isShutdown) => released.Add($"{Target}:{isShutdown}");
    }

    private readonly FrameworkHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void Data_nodes_hold_typed_values_by_dotted_path()
    {
        var nodes = m_Host.Get<DataNodeComponent>();
        nodes.SetData("play.needOffLine", true);
        Assert.True(nodes.GetData<bool>("play.needOffLine"));
        Assert.True(nodes.GetData<bool>("play/needOffLine"));
        Assert.Equal("play.needOffLine", nodes.GetNode("play.needOffLine")!.FullName);
        // The node holds a bool, so reading it as an int gives the int default, 0, and not a
        // converted 1.
        Assert.Equal(0, nodes.GetData<int>("play.needOffLine"));
        Assert.Equal(7, nodes.GetData("play.missing", 7));
        // Removing the parent takes the child and its value along.
        Assert.True(nodes.RemoveNode("play"));
        Assert.False(nodes.HasData("play.needOffLine"));
    }

    /// <summary>
    /// The rows cover a missing key, a formatted entry, and an entry asked for without arguments,
    /// whose "{0}" stays as it is.
    /// </summary>
    [Theory]
    [InlineData("Home.Level", new object[] { 3 }, "<NoKey>Home.Level")]
    [InlineData("Known", new object[] { 3 }, "Level 3")]
    [InlineData("Known", new object[0], "Level {0}")]
    public void Strings_without_an_entry_name_their_key(string key, object[] args, string expected)
    {
        var localization = m_Host.Get<LocalizationComponent>();
        localization.AddRawString("Known", "Level {0}");
        Assert.Equal(expected, localization.GetString(key, args));
    }

    [Fact]
    public void A_single_spawn_pool_hands_each_object_out_once_and_releases_beyond_its_capacity()
    {
        var released = new List<string>();
        var pool = m_Host.Get<ObjectPoolComponent>().CreateSingleSpawnObjectPool<Item>("HPBarItem", 1);
        Assert.Null(pool.Spawn());

        pool.Register(new Item("a", released), spawned: true);
        // The only object is still out, and a single-spawn pool does not lend it twice.
        Assert.Null(pool.Spawn());
        pool.Unspawn("a");
        var again = pool.Spawn();
        Assert.Equal("a", again!.Target);

        pool.Register(new Item("b", released), spawned: true);
        pool.Unspawn("b");
        // "a" is still in use when "b" comes back. Two objects exceed the capacity of one, so the
        // free one, "b", is released and Count falls to 1.
        Assert.Equal(["b:False"], released);
        Assert.Equal(1, pool.Count);
        Assert.Throws<InvalidOperationException>(() => pool.Unspawn("b"));
        Assert.True(m_Host.Get<ObjectPoolComponent>().HasObjectPool<Item>("HPBarItem"));
    }
}
